namespace Quasmir;

/// <summary>Base of the variables a screen manager hands to every controller it initialises.</summary>
public class SharedUIVars;
