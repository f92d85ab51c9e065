namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// A driver's blend under way, from a camera (or, when a blend was cut short or its camera went,
/// the pose the view had) to the new live camera. It starts at progress 0, showing the old view.
/// </summary>
public sealed class CameraBlend
{
    // Frame steps summed in floats fall a hair short of the length; this much short counts as done.
    private const float Tolerance = 1e-4f;

    internal CameraBlend(VirtualCameraBase? fromCamera, CameraPose fromPose, VirtualCameraBase to, CameraBlendDefinition definition)
    {
        FromCamera = fromCamera;
        FromPose = fromPose;
        To = to;
        Definition = definition;
    }

    public VirtualCameraBase? FromCamera { get; }

    /// <summary>The old side's pose as last seen.</summary>
    public CameraPose FromPose { get; private set; }

    public VirtualCameraBase To { get; }

    public CameraBlendDefinition Definition { get; }

    public float Elapsed { get; internal set; }

    public float Progress => Definition.Seconds <= 0f || IsDone ? 1f : Math.Clamp(Elapsed / Definition.Seconds, 0f, 1f);

    /// <summary>The share of the new camera now.</summary>
    public float Weight => Definition.Weight(Progress);

    public bool IsDone => Elapsed >= Definition.Seconds - Tolerance;

    internal CameraPose Evaluate(CameraPose to)
    {
        if (FromCamera.IsAlive())
            FromPose = FromCamera!.UpdatePose();
        return CameraPose.Blend(FromPose, to, Weight);
    }
}
