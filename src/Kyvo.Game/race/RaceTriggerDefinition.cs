using Kyvo.Engine;

namespace TrackFlow;

/// <summary>A stretch of the race between two distances at which the first-time race shows one of its hints.</summary>
public sealed class RaceTriggerDefinition : ScriptableAsset
{
    public enum FtueActions
    {
        SteerLeft = 0,
        SteerRight = 1,
        Boosting = 2,
        BoostRefill = 3,
        RacePosition = 4,
    }

    public float EntryDistance;
    public float ExitDistance;

    /// <summary>Set while a race runs, once the car has entered the stretch.</summary>
    public bool Entered;

    public FtueActions FtueAction;
}
