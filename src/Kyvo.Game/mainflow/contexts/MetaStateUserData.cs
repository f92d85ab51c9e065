namespace Quasmir;

/// <summary>Base of the per-context record the manager hands to its hooks.</summary>
public class MetaStateUserData;
