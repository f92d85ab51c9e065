namespace Kyvo.Engine.Rendering;

/// <summary>
/// The world's rendering switches. The window host reads them every frame (vertical sync, the
/// resolution the 3D view is drawn at, texture detail); the rest are kept for the scenes that use them.
/// </summary>
public sealed class RenderSettings
{
    private LightmapData[] _lightmaps = [];

    /// <summary>The settings of the running world.</summary>
    public static RenderSettings Current => World.Current.Rendering;

    /// <summary>0: no vertical sync; 1: every blank; 2: every second blank.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Mip levels skipped on every texture (0: full detail).</summary>
    public int MasterTextureLimit { get; set; }

    /// <summary>
    /// Size the scene is drawn at before it is scaled into the window; 0 × 0 means the window's
    /// size. The desktop never changes mode for it.
    /// </summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    /// <summary>What a phone build would ask for; the desktop window stays as it is.</summary>
    public bool FullScreenRequested { get; private set; }

    public int AsyncUploadTimeSlice { get; set; } = 2;
    public int AsyncUploadBufferSize { get; set; } = 4;
    public bool AsyncUploadPersistentBuffer { get; set; } = true;

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;
    public ShadowProjection ShadowProjection { get; set; } = ShadowProjection.StableFit;
    public ShadowmaskMode ShadowmaskMode { get; set; } = ShadowmaskMode.Shadowmask;
    public float ShadowDistance { get; set; } = 150f;
    public float ShadowNearPlaneOffset { get; set; } = 3f;
    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>
    /// The lightmaps baked lighting is read from; a renderer names its entry by index
    /// (<see cref="MeshRenderer.LightmapIndex"/>). Reading and setting copy the table.
    /// </summary>
    public LightmapData[] Lightmaps
    {
        get => (LightmapData[])_lightmaps.Clone();
        set => _lightmaps = value is null ? [] : value.Where(entry => entry is not null).ToArray();
    }

    public int LightmapCount => _lightmaps.Length;

    public LightmapsMode LightmapsMode { get; set; } = LightmapsMode.NonDirectional;

    /// <summary>The baked light probes of the loaded scenes; null when there are none.</summary>
    public SphericalHarmonicsL2[]? LightProbes { get; set; }

    /// <summary>Compiles shader programs ahead of use; set by the window host, null headless.</summary>
    public IShaderWarmer? ShaderWarmer { get; set; }

    /// <summary>Draws a camera once on request (<see cref="Camera.Render"/>) and reads render textures back; headless there is none.</summary>
    public ICameraRenderer? CameraRenderer { get; set; }

    /// <summary>The render texture drawing goes into outside the frame's own drawing; none is the screen.</summary>
    public RenderTexture? ActiveRenderTexture { get; set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution needs a positive size, not {width} × {height}.");
        RenderWidth = width;
        RenderHeight = height;
        FullScreenRequested = fullScreen;
    }
}
