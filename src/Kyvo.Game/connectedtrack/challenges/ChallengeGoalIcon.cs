namespace Velmora;

/// <summary>The icon beside one goal line of the challenge strip.</summary>
public enum ChallengeGoalIcon
{
    Car,
    Energy,
    Jump,
    Lap,
    Launch,
    Loop,
    Pump,
    Revs,
    Speed,
    Timer,
}
