using Kyvo.Engine;

namespace Quasmir;

/// <summary>On a race's start camera template: the race's start point and the end of the start ramp, whose distance is the ramp's length.</summary>
public sealed class GameplayStartData : Behaviour
{
    public Transform? m_raceStart;
    public Transform? m_rampEnd;
}
