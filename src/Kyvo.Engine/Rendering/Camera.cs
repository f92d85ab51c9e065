using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// A view into the scene. The window host draws every enabled camera into its target texture, or
/// into the window when it has none; the headless host only keeps the values.
/// </summary>
public sealed class Camera : Behaviour
{
    public const int LayerCount = 32;
    public const string MainCameraTag = "MainCamera";

    private float[] _layerCullDistances = new float[LayerCount];

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit per layer the camera draws; every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Cameras draw in ascending depth, so a higher one draws over a lower one.</summary>
    public float Depth { get; set; }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Where the camera draws; null for the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Draws this camera once, now, into its target texture; without a window nothing is drawn.</summary>
    public void Render() => RenderSettings.Current.CameraRenderer?.Render(this);

    public bool AllowHdr { get; set; } = true;

    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>
    /// Farthest distance drawn per layer; 0 means the far clip plane. Setting copies the values, as
    /// reading does, so a caller never holds the camera's own array.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != LayerCount)
                throw new ArgumentException($"Layer culling distances need {LayerCount} values, not {value.Length}.", nameof(value));
            _layerCullDistances = (float[])value.Clone();
        }
    }

    /// <summary>The distance a layer is culled at, the far plane where none is set.</summary>
    public float CullDistanceOf(int layer)
    {
        var distance = layer is >= 0 and < LayerCount ? _layerCullDistances[layer] : 0f;
        return distance > 0f ? distance : FarClipPlane;
    }

    /// <summary>The enabled camera on the first active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
        => GameObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>() is { IsActiveAndEnabled: true } camera ? camera : null;

    /// <summary>A screen point (pixels, origin bottom left) as 0..1 across this camera's view, which fills the screen.</summary>
    public System.Numerics.Vector3 ScreenToViewportPoint(System.Numerics.Vector3 screen)
        => new(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? screen.Y / Screen.Height : 0f, screen.Z);
}
