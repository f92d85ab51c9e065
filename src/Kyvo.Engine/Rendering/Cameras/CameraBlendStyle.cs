namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>How a blend moves from one camera to the next over its seconds.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera at once.</summary>
    Cut,
    Linear,
    /// <summary>Slow at both ends (smoothstep).</summary>
    EaseInOut,
    /// <summary>Slow start, fast end.</summary>
    EaseIn,
    /// <summary>Fast start, slow end.</summary>
    EaseOut,
}
