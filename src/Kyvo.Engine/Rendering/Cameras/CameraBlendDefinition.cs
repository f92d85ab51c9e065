using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>A blend's style and length in seconds; a cut or no seconds is no blend.</summary>
public record struct CameraBlendDefinition(CameraBlendStyle Style, float Seconds)
{
    public readonly bool IsCut => Style == CameraBlendStyle.Cut || Seconds <= 0f;

    /// <summary>The share of the new camera at a progress of 0..1 through the blend.</summary>
    public readonly float Weight(float progress)
    {
        var t = Mathf.Clamp01(progress);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
