using Kyvo.Engine;

namespace Gameplay;

public sealed partial class MultiEffectRouteFollower
{
    /// <summary>One piece of the effect and how far along the spline from its car it rides, metres.</summary>
    public sealed class Segment
    {
        public float playerCarTrackDistanceOffset;
        public float aiCarTrackDistanceOffset;
        public Transform? followObject;
    }
}
