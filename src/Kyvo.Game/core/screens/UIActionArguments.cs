namespace Quasmir;

/// <summary>Base of the argument records of UI actions.</summary>
public class UIActionArguments;
