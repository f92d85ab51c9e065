using Kyvo.Engine;
using Quasmir;

namespace TrackFlow;

/// <summary>
/// One trackside trigger point, in metres along the spline, and the animations one of which plays
/// there. A class rather than a value, because scene files can refer to objects only from class values.
/// </summary>
public sealed class TrackAnimObject
{
    [SerializeField] public AnimHolder[] animationHolder = [];
    [SerializeField] public float distanceToTriggerOn;

    public TrackAnimObject() { }

    public TrackAnimObject(AnimHolder[] animationHolder, float distanceToTriggerOn)
    {
        this.animationHolder = animationHolder;
        this.distanceToTriggerOn = distanceToTriggerOn;
    }
}
