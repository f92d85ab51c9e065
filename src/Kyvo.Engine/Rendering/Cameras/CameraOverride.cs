namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// A camera a sequence puts on a driver over the priority order: <see cref="Camera"/> at
/// <see cref="Weight"/> over <see cref="From"/> (or, when none, over what the driver would show).
/// </summary>
internal sealed class CameraOverride
{
    public required object Owner { get; init; }

    public VirtualCameraBase Camera { get; set; } = null!;

    public VirtualCameraBase? From { get; set; }

    public float Weight { get; set; }

    public float BlendIn { get; set; }
}
