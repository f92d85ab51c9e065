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

    /// <summary>
    /// Raised for every enabled camera of the current world, every frame, before it draws. The
    /// callbacks belong to the world, so worlds run side by side never call each other's.
    /// </summary>
    public static event Action<Camera> BeforeRender
    {
        add => World.Current.CameraCallbacks.Add(value);
        remove => World.Current.CameraCallbacks.Remove(value);
    }

    /// <summary>Width over height of what the camera draws into: its target texture, else the screen.</summary>
    public float Aspect
    {
        get
        {
            var (width, height) = TargetTexture is { } texture ? (texture.Width, texture.Height) : (Screen.Width, Screen.Height);
            return width > 0 && height > 0 ? (float)width / height : 1f;
        }
    }

    /// <summary>
    /// A world point as this camera sees it: x and y from 0 to 1 across the view (origin bottom
    /// left), z the distance in front of the camera, negative behind it. A point behind the camera
    /// projects through the eye, so its x and y come out mirrored.
    /// </summary>
    public System.Numerics.Vector3 WorldToViewportPoint(System.Numerics.Vector3 world)
    {
        var t = Transform;
        var local = System.Numerics.Vector3.Transform(world - t.Position, System.Numerics.Quaternion.Inverse(t.Rotation));
        if (local.Z == 0f)
            return new(0.5f, 0.5f, 0f);
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = local.X / (local.Z * halfHeight * Aspect);
        var y = local.Y / (local.Z * halfHeight);
        return new(0.5f + x * 0.5f, 0.5f + y * 0.5f, local.Z);
    }

    /// <summary>A screen point (pixels, origin bottom left) as 0..1 across this camera's view, which fills the screen.</summary>
    public System.Numerics.Vector3 ScreenToViewportPoint(System.Numerics.Vector3 screen)
        => new(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? screen.Y / Screen.Height : 0f, screen.Z);
}
