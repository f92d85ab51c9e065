namespace Quasmir.PortalArcade;

/// <summary>The reactor as authored: its name, scenes and screens; the game's tuning lives in its scene.</summary>
public sealed class PortalArcadeReactorGameDefinition : PortalArcadeGameDefinition;
