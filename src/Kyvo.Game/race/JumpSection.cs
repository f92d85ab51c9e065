using Kyvo.Engine.Animation;

namespace TrackFlow;

/// <summary>One jump of the track: the arcs flown normally and while boosting, and the pitch over the jump.</summary>
public sealed class JumpSection
{
    public JumpCurve normalJump = new();
    public JumpCurve boostJump = new();
    public float maxDeltaSpeed;
    public AnimationCurve speedArc = new();
    public float maxPitch;
    public AnimationCurve pitchArc = new();
}
