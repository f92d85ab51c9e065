using Kyvo.Engine;

namespace TrackFlow;

/// <summary>A kicker: the distance at which it boosts a car, and the scene object of its animation.</summary>
public sealed class TrackKickerData
{
    public float triggerDistance;
    public GameObject? animationObjectMarker;
}
