namespace Quasmir;

/// <summary>Base of the extra, part-specific records a screen hands to its UI parts.</summary>
public class UIPartBehaviourData;
