namespace Kyvo.Engine.Animation;

/// <summary>
/// A move to another state when all conditions hold and, with an exit time, once the source has
/// reached that normalised time (1 = its clip's end). Duration is seconds when fixed, else a
/// fraction of the source's length; 0 switches at once. Offset is the destination's start time.
/// </summary>
public sealed record AnimatorTransition(
    string Destination,
    IReadOnlyList<AnimatorCondition> Conditions,
    bool HasExitTime = false,
    float ExitTime = 1f,
    float Duration = 0f,
    bool FixedDuration = true,
    float Offset = 0f,
    bool CanTransitionToSelf = false);
