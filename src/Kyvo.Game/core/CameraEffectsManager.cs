/*
 * Decides which scene camera draws, with which quality settings and into which target. Init reads
 * the current settings and subscribes to their changes, so the Apply methods run both at start and
 * on later changes. SetActiveCamera and the scaling methods change the state and then finish with
 * UpdateTargets, which points the active camera and the UI image at the same texture. The scaled
 * texture is owned here: it is made in EnableSceneScaling and destroyed through
 * DestroyRenderTarget.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>
/// Keeps the registered scene cameras, makes exactly one of them active and gives it the quality
/// settings: HDR, occlusion culling, per-layer culling distances and optional scene scaling, where
/// the active camera draws into a smaller texture that the root UI's scaled-scene image shows.
/// </summary>
public sealed partial class CameraEffectsManager
{
    public const int MaxLayers = 32;
    public const int SceneScalingDefaultBound = 256;

    /// <summary>
    /// Layer names with the distance beyond which their objects are culled; a name takes effect
    /// only if the project has a layer called that.
    /// </summary>
    private static readonly (string Name, float Distance)[] CullingLayers =
    [
        ("NearCulling", 150f),
        ("MediumCulling", 300f),
        ("FarCulling", 600f),
    ];

    private static CameraEffectsManager? _instance;

    private bool _inited;
    private bool _scalingEnabled;
    private int _scalingMaxWidth;
    private int _scalingMaxHeight;
    private bool _scaledRenderTargetCreated;
    private RenderTexture? _scaledRenderTarget;
    /// <summary>
    /// The size as calculated, before it is raised to at least 1, so that EnableSceneScaling can
    /// compare it with the next calculated size.
    /// </summary>
    private int _scaleRenderTextureWidth;
    private int _scaleRenderTextureHeight;
    private RawImage? _targetImage;
    private bool _occlusionCullingEnabled;
    private bool _lensFlareEnabled;
    private bool _hdrEnabled = true;
    private Camera? _activeCamera;
    private readonly List<Camera> _registeredSceneCameras = new();
    private readonly List<LayerSettings> _layerSettings = new();
    /// <summary>
    /// Indexed by layer number. Entries without a named layer stay 0, and SetActiveCamera hands the
    /// array to the camera.
    /// </summary>
    private readonly float[] _layerCullingDistances = new float[MaxLayers];
    private bool _debugSlowmoEnabled;

    public static CameraEffectsManager? Instance => _instance;

    public Camera? ActiveCamera => _activeCamera;
    public IReadOnlyList<Camera> RegisteredSceneCameras => _registeredSceneCameras;
    public IReadOnlyList<LayerSettings> Layers => _layerSettings;
    public ReadOnlySpan<float> LayerCullingDistances => _layerCullingDistances;
    public RenderTexture? ScaledRenderTarget => _scaledRenderTargetCreated ? _scaledRenderTarget : null;
    public bool ScalingEnabled => _scalingEnabled;
    public (int Width, int Height) ScalingBounds => (_scalingMaxWidth, _scalingMaxHeight);
    public bool OcclusionCullingEnabled => _occlusionCullingEnabled;
    public bool LensFlareEnabled => _lensFlareEnabled;
    public bool HdrEnabled => _hdrEnabled;
    public bool DebugSlowmoEnabled => _debugSlowmoEnabled;

    public void Init(RawImage? targetImage)
    {
        // A repeated call does nothing: it would otherwise register the listeners twice and keep a
        // new target image.
        if (_inited)
            return;
        _targetImage = targetImage;
        _inited = true;
        _instance = this;
        // The settings are applied by hand first, because the listeners registered below run only
        // on later changes.
        ApplyRenderingSettings(QuasmirQualitySettings.RenderingSetting);
        ApplyCullingSettings(QuasmirQualitySettings.CullingSetting);
        UpdateTargets();
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.RenderingSetting, ApplyRenderingSettings);
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.CullingSetting, ApplyCullingSettings);
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.DebugSetting, ApplyDebugSettings);
        foreach (var (name, distance) in CullingLayers)
        {
            var index = LayerMask.NameToLayer(name);
            // A layer the project lacks has no valid index and must not be written to the array,
            // but it is still listed in Layers with the index that was found.
            if (index is >= 0 and < MaxLayers)
                _layerCullingDistances[index] = distance;
            _layerSettings.Add(new LayerSettings(name, index, distance));
        }
    }

    /// <summary>Lets go of the listeners, the cameras and the scaled texture; the start-up builds a new manager.</summary>
    public void DeInit()
    {
        // Delegates made from the same method of the same object are equal, so these calls match
        // the ones registered in Init. _inited stays true, so this object cannot be initialised
        // again.
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.RenderingSetting, ApplyRenderingSettings);
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.CullingSetting, ApplyCullingSettings);
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.DebugSetting, ApplyDebugSettings);
        _activeCamera = null;
        _registeredSceneCameras.Clear();
        DestroyRenderTarget();
        // Clears the static reference only while it still points here, so a newer manager is left
        // in place.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public void RegisterSceneCamera(Camera? camera)
    {
        if (camera is null || !camera.IsAlive() || _registeredSceneCameras.Contains(camera))
            return;
        _registeredSceneCameras.Add(camera);
        // A registered camera draws only once it is made active.
        camera.Enabled = false;
    }

    public void UnregisterSceneCamera(Camera? camera)
    {
        if (camera is null)
            return;
        // This has to come before the removal: SetActiveCamera switches off only cameras that are
        // still in the list, so one removed first would go on drawing.
        if (ReferenceEquals(camera, _activeCamera))
            SetActiveCamera(null);
        _registeredSceneCameras.Remove(camera);
    }

    public void UnregisterAllSceneCameras()
    {
        // Runs while the list is still full, for the same reason as in UnregisterSceneCamera.
        SetActiveCamera(null);
        _registeredSceneCameras.Clear();
    }

    public void SetActiveCamera(Camera? camera)
    {
        // UpdateTargets sees only the new active camera, so the outgoing one must be taken off the
        // scaled texture here. When the same camera is passed again, it just gets its settings
        // anew.
        if (_activeCamera is not null && !ReferenceEquals(_activeCamera, camera) && _activeCamera.IsAlive())
            _activeCamera.TargetTexture = null;
        _activeCamera = camera is not null && camera.IsAlive() ? camera : null;
        if (_activeCamera is not null)
        {
            _activeCamera.LayerCullDistances = _layerCullingDistances;
            _activeCamera.UseOcclusionCulling = _occlusionCullingEnabled;
            _activeCamera.AllowHdr = _hdrEnabled;
        }
        // Switches on the active camera and off the others in one pass. A camera that was not
        // registered gets the settings above, but its Enabled is left as it is.
        foreach (var registered in _registeredSceneCameras)
            if (registered.IsAlive())
                registered.Enabled = ReferenceEquals(registered, _activeCamera);
        UpdateTargets();
    }

    public void EnableSceneScaling(int maxWidth, int maxHeight)
    {
        _scalingMaxWidth = maxWidth;
        _scalingMaxHeight = maxHeight;
        _scalingEnabled = true;
        var (width, height) = ScaledSize(QuasmirQualitySettings.CurrentResolutionWidth, QuasmirQualitySettings.CurrentResolutionHeight, maxWidth, maxHeight);
        // When the resolution already fits the bounds no texture is needed. Scaling still counts
        // as enabled, but UpdateTargets finds no texture and lets the camera draw directly.
        if (width >= QuasmirQualitySettings.CurrentResolutionWidth && height >= QuasmirQualitySettings.CurrentResolutionHeight)
            DestroyRenderTarget();
        else if (!_scaledRenderTargetCreated || _scaleRenderTextureWidth != width || _scaleRenderTextureHeight != height)
        {
            // Reached only when there is no texture or its size differs; the old one is released
            // first, as the field is about to lose it.
            DestroyRenderTarget();
            // A very small bound can round a side to 0, so each side is raised to at least one
            // pixel.
            _scaledRenderTarget = new RenderTexture(Math.Max(1, width), Math.Max(1, height), 32);
            _scaleRenderTextureWidth = width;
            _scaleRenderTextureHeight = height;
            _scaledRenderTargetCreated = true;
        }
        // Needed in both cases, since the camera and the image may still point at a texture that
        // was just destroyed.
        UpdateTargets();
    }

    public void DisableSceneScaling()
    {
        DestroyRenderTarget();
        _scalingEnabled = false;
        _scalingMaxWidth = 0;
        _scalingMaxHeight = 0;
        UpdateTargets();
    }

    /// <summary>The scaled texture size: the resolution shrunk by the smaller bound ratio when either bound is below it.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, int maxWidth, int maxHeight)
    {
        // An empty resolution is returned as it is, which also keeps the ratios below from
        // dividing by zero.
        if (width <= 0 || height <= 0)
            return (width, height);
        var ratioX = (float)maxWidth / width;
        var ratioY = (float)maxHeight / height;
        // A ratio of exactly 1 still fits, and the size is only ever shrunk, not enlarged.
        if (ratioX >= 1f && ratioY >= 1f)
            return (width, height);
        // The smaller ratio keeps the aspect and satisfies both bounds: 1920 by 1080 within 256 by
        // 256 gives ratios of about 0.133 and 0.237, so the result is 256 by 144.
        var r = Math.Min(ratioX, ratioY);
        return ((int)MathF.Round(r * width, MidpointRounding.ToEven), (int)MathF.Round(r * height, MidpointRounding.ToEven));
    }

    private void ApplyRenderingSettings(string _)
    {
        // The locals start at the defaults, scaling off and bounds of 256, and the lookups below
        // may overwrite them.
        var enabled = false;
        var maxWidth = SceneScalingDefaultBound;
        var maxHeight = SceneScalingDefaultBound;
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.RenderingSetting, QuasmirQualitySettings.SceneScalingEnabledParameter, ref enabled);
        QuasmirQualitySettings.TryGetIntParameter(QuasmirQualitySettings.RenderingSetting, QuasmirQualitySettings.SceneScalingMaxWidthParameter, ref maxWidth);
        QuasmirQualitySettings.TryGetIntParameter(QuasmirQualitySettings.RenderingSetting, QuasmirQualitySettings.SceneScalingMaxHeightParameter, ref maxHeight);
        if (enabled)
            EnableSceneScaling(maxWidth, maxHeight);
        else
            DisableSceneScaling();
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.RenderingSetting, QuasmirQualitySettings.LensFlareEnabledParameter, ref _lensFlareEnabled);
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.RenderingSetting, QuasmirQualitySettings.HDREnabledParameter, ref _hdrEnabled);
        // The camera in use gets the new value at once; a later one gets it from SetActiveCamera.
        if (_activeCamera is not null && _activeCamera.IsAlive())
            _activeCamera.AllowHdr = _hdrEnabled;
    }

    private void ApplyCullingSettings(string _)
    {
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.CullingSetting, QuasmirQualitySettings.OcclusionCullingEnabledParameter, ref _occlusionCullingEnabled);
        if (_activeCamera is not null && _activeCamera.IsAlive())
            _activeCamera.UseOcclusionCulling = _occlusionCullingEnabled;
    }

    /// <summary>
    /// Only refreshes the flag; unlike the other two handlers it touches no camera.
    /// </summary>
    private void ApplyDebugSettings(string _)
        => QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.DebugSetting, QuasmirQualitySettings.SlowmoEnabledParameter, ref _debugSlowmoEnabled);

    private void UpdateTargets()
    {
        // A null target makes the camera draw to the screen as usual.
        var target = _scalingEnabled && _scaledRenderTargetCreated ? _scaledRenderTarget : null;
        if (_activeCamera is not null && _activeCamera.IsAlive())
            _activeCamera.TargetTexture = target;
        if (_targetImage is null || !_targetImage.IsAlive())
            return;
        // Without an active camera nothing would refresh the texture, so the image is hidden
        // rather than left showing an old frame.
        _targetImage.RenderTexture = _activeCamera is not null ? target : null;
        var show = _targetImage.RenderTexture is not null;
        _targetImage.Enabled = show;
        _targetImage.GameObject.SetActive(show);
    }

    private void DestroyRenderTarget()
    {
        // Clearing the flag and the size along with the texture makes the next EnableSceneScaling
        // build a new one.
        if (_scaledRenderTarget is not null)
            EngineObject.Destroy(_scaledRenderTarget);
        _scaledRenderTarget = null;
        _scaledRenderTargetCreated = false;
        _scaleRenderTextureWidth = 0;
        _scaleRenderTextureHeight = 0;
    }
}
