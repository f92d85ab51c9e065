namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>One authored blend: from the camera named <see cref="From"/> to the one named <see cref="To"/> (either may be "*", any camera).</summary>
public sealed class CameraBlendEntry
{
    public string From { get; set; } = CameraBlendSettings.AnyCamera;

    public string To { get; set; } = CameraBlendSettings.AnyCamera;

    public CameraBlendStyle Style { get; set; } = CameraBlendStyle.EaseInOut;

    public float Seconds { get; set; } = 1f;
}
