using Kyvo.Engine;
using Quasmir;

namespace TrackFlow;

/// <summary>One trackside trigger point, in metres along the spline, and the animations one of which plays there.</summary>
public struct TrackAnimObject
{
    [SerializeField] public AnimHolder[] animationHolder;
    [SerializeField] public float distanceToTriggerOn;

    public TrackAnimObject(AnimHolder[] animationHolder, float distanceToTriggerOn)
    {
        this.animationHolder = animationHolder;
        this.distanceToTriggerOn = distanceToTriggerOn;
    }
}
