namespace Quasmir.PortalArcade;

/// <summary>How a game ended: its score, and whether the outro waits for the end animation.</summary>
public readonly record struct PortalArcadeGameplayCompleteEventArgs(int Score, bool PlayOutroAnimationBeforeScreenTransition);
