namespace Quasmir;

/// <summary>Base of the variables every context of one manager shares.</summary>
public class SharedMetastateContextVars;
