using Kyvo.Engine.Animation;

namespace TrackFlow;

/// <summary>The arc of one jump: from and to (metres along the spline), its top height and its shape over 0..1.</summary>
public sealed class JumpCurve
{
    public float from;
    public float to;
    public float maxHeight;
    public AnimationCurve jumpArc = new();
}
