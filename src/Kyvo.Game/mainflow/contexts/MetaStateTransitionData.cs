namespace Quasmir;

/// <summary>Base of the data handed to a context when it is entered.</summary>
public class MetaStateTransitionData;
