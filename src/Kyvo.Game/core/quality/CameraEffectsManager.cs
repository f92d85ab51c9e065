/*
 * Connects the quality settings to whichever scene camera is active. Init reads the settings into
 * fields and subscribes to their changes; cameras are then registered, which turns them off, and
 * SetActiveCamera turns one on, caches its effect components and hands it the stored values. Later
 * setting changes update the same fields and the active camera directly. Scene scaling and camera
 * switches both end in UpdateTargets, which keeps the camera's target texture and the UI image in
 * step. DeInit undoes the subscriptions and destroys the scaled texture.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// Keeps the registered scene cameras, makes exactly one of them active and gives it the quality
/// settings: post effects and anti-aliasing, lens flare, HDR, occlusion culling, per-layer culling
/// distances and optional scene scaling, where
/// the active camera draws into a smaller texture that the root UI's scaled-scene image shows.
/// </summary>
public sealed partial class CameraEffectsManager
{
    /// <summary>
    /// Both the length of the distance array and the upper limit for a layer index in Init.
    /// </summary>
    public const int MaxLayers = 32;
    public const int SceneScalingDefaultBound = 256;

    private static readonly (string Name, float Distance)[] CullingLayers =
    [
        ("NearCulling", 150f),
        ("MediumCulling", 300f),
        ("FarCulling", 600f),
    ];

    /// <summary>
    /// Looked up on each access, so Instance belongs to whatever WorldServices.Current is at that
    /// moment.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    private bool _inited;
    private bool _scalingEnabled;
    private int _scalingMaxWidth;
    private int _scalingMaxHeight;
    private bool _scaledRenderTargetCreated;
    private RenderTexture? _scaledRenderTarget;
    /// <summary>
    /// The size as computed, before it is raised to at least 1 for the texture, so that
    /// EnableSceneScaling can compare it with the next computed size.
    /// </summary>
    private int _scaleRenderTextureWidth;
    private int _scaleRenderTextureHeight;
    private RawImage? _targetImage;
    private bool _occlusionCullingEnabled;
    private bool _lensFlareEnabled;
    private bool _hdrEnabled = true;
    /// <summary>
    /// This field and the five component fields below change together in SetActiveCamera; a
    /// component is null when the camera lacks it or no camera is active.
    /// </summary>
    private Camera? _activeCamera;
    private PostProcessLayer? _activeCameraPostLayer;
    private PostProcessVolume? _activeCameraPostVolume;
    private PostProcessAnimationBehaviour? _activePostProcessAnimationBehaviour;
    private FlareLayer? _activeFlareLayer;
    private Animator? _fxAnimator;
    private readonly List<Camera> _registeredSceneCameras = new();
    private readonly List<LayerSettings> _layerSettings = new();
    /// <summary>
    /// Indexed by engine layer, not by position in CullingLayers; layers without an entry there
    /// stay 0.
    /// </summary>
    private readonly float[] _layerCullingDistances = new float[MaxLayers];
    private bool _debugSlowmoEnabled;

    public static CameraEffectsManager? Instance => S.Instance;

    public Camera? ActiveCamera => _activeCamera;
    public Animator? FXAnimator => _fxAnimator;
    public PostProcessAnimationBehaviour? ActivePostProcessAnimationBehaviour => _activePostProcessAnimationBehaviour;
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

    /// <summary>
    /// Only the first call has an effect; a later call with another image is ignored, since _inited
    /// is not reset even by DeInit.
    /// </summary>
    public void Init(RawImage? targetImage)
    {
        if (_inited)
            return;
        _targetImage = targetImage;
        _inited = true;
        S.Instance = this;
        // The settings are applied by hand first so the fields hold current values before any
        // change arrives. Without an active camera, the post-processing call returns early, and
        // SetActiveCamera repeats it when there is a camera to change.
        ApplyRenderingSettings(QuasmirQualitySettings.RenderingSetting);
        ApplyCullingSettings(QuasmirQualitySettings.CullingSetting);
        ApplyPostProcessingSettings(QuasmirQualitySettings.PostProcessingSetting);
        UpdateTargets();
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.RenderingSetting, ApplyRenderingSettings);
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.CullingSetting, ApplyCullingSettings);
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.PostProcessingSetting, ApplyPostProcessingSettings);
        // Unlike the three settings above, this one is not applied directly here, so
        // _debugSlowmoEnabled stays false until ApplyDebugSettings runs.
        QuasmirQualitySettings.RegisterOnSettingChanged(QuasmirQualitySettings.DebugSetting, ApplyDebugSettings);
        foreach (var (name, distance) in CullingLayers)
        {
            var index = LayerMask.NameToLayer(name);
            // An index outside 0 to 31 would overrun the array. A layer the engine lacks, index
            // −1, therefore gets no distance but is still listed in Layers.
            if (index is >= 0 and < MaxLayers)
                _layerCullingDistances[index] = distance;
            _layerSettings.Add(new LayerSettings(name, index, distance));
        }
    }

    /// <summary>Lets go of the listeners, the cameras and the scaled texture; the start-up builds a new manager.</summary>
    public void DeInit()
    {
        // Delegates made from the same method on the same instance compare equal, so these can be
        // matched with the ones Init registered.
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.RenderingSetting, ApplyRenderingSettings);
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.CullingSetting, ApplyCullingSettings);
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.PostProcessingSetting, ApplyPostProcessingSettings);
        QuasmirQualitySettings.UnRegisterOnSettingChanged(QuasmirQualitySettings.DebugSetting, ApplyDebugSettings);
        _activeCamera = null;
        _registeredSceneCameras.Clear();
        DestroyRenderTarget();
        // Clears the shared reference only if it is still this manager, so a late DeInit does not
        // remove a newer one.
        if (ReferenceEquals(S.Instance, this))
            S.Instance = null;
    }

    /// <summary>
    /// Null, dead and already registered cameras are ignored. Registering turns the camera off even
    /// if it is the active one, so call SetActiveCamera after registering, not before.
    /// </summary>
    public void RegisterSceneCamera(Camera? camera)
    {
        if (camera is null || !camera.IsAlive() || _registeredSceneCameras.Contains(camera))
            return;
        _registeredSceneCameras.Add(camera);
        AddSlowmoWhenEnabled(camera);
        // A registered camera draws only once it is made active.
        camera.Enabled = false;
    }

    public void UnregisterSceneCamera(Camera? camera)
    {
        if (camera is null)
            return;
        // Must come before the removal: SetActiveCamera(null) turns off only cameras still in the
        // list, so removing first would leave this one drawing.
        if (ReferenceEquals(camera, _activeCamera))
            SetActiveCamera(null);
        _registeredSceneCameras.Remove(camera);
    }

    public void UnregisterAllSceneCameras()
    {
        // Runs while the list is still full, so each live camera is turned off before it is
        // forgotten.
        SetActiveCamera(null);
        _registeredSceneCameras.Clear();
    }

    /// <summary>
    /// Null or a dead camera means no active camera: all live registered cameras are turned off and
    /// the scaled image is hidden. Passing the current camera again refreshes its cached components
    /// and settings.
    /// </summary>
    public void SetActiveCamera(Camera? camera)
    {
        // The outgoing camera must let go of the scaled texture, because UpdateTargets deals only
        // with the new one.
        if (_activeCamera is not null && !ReferenceEquals(_activeCamera, camera) && _activeCamera.IsAlive())
            _activeCamera.TargetTexture = null;
        _activeCamera = camera is not null && camera.IsAlive() ? camera : null;
        _activeCameraPostLayer = null;
        _activeCameraPostVolume = null;
        _activePostProcessAnimationBehaviour = null;
        _activeFlareLayer = null;
        _fxAnimator = null;
        if (_activeCamera is not null)
        {
            _activeCameraPostLayer = _activeCamera.GetComponent<PostProcessLayer>();
            _activeCameraPostVolume = _activeCamera.GetComponent<PostProcessVolume>();
            _activePostProcessAnimationBehaviour = _activeCamera.GetComponent<PostProcessAnimationBehaviour>();
            _activeFlareLayer = _activeCamera.GetComponent<FlareLayer>();
            _fxAnimator = _activeCamera.GetComponent<Animator>();
            // Has to follow the layer and volume lookups above, since it works on those cached
            // fields and returns early when either is missing.
            ApplyPostProcessingSettings(QuasmirQualitySettings.PostProcessingSetting);
            if (_activeFlareLayer is not null)
                _activeFlareLayer.Enabled = _lensFlareEnabled;
            _activeCamera.LayerCullDistances = _layerCullingDistances;
            _activeCamera.UseOcclusionCulling = _occlusionCullingEnabled;
            _activeCamera.AllowHdr = _hdrEnabled;
        }
        // Only registered cameras are switched here. An active camera that was never registered
        // keeps its own Enabled value, while all live registered ones go off.
        foreach (var registered in _registeredSceneCameras)
            if (registered.IsAlive())
                registered.Enabled = ReferenceEquals(registered, _activeCamera);
        UpdateTargets();
    }

    /// <summary>
    /// Fits the scene into the given bounds, keeping its proportions. The resolution is read only
    /// during this call, so a later change of resolution needs another call to resize the texture.
    /// </summary>
    public void EnableSceneScaling(int maxWidth, int maxHeight)
    {
        _scalingMaxWidth = maxWidth;
        _scalingMaxHeight = maxHeight;
        _scalingEnabled = true;
        var (width, height) = ScaledSize(QuasmirQualitySettings.CurrentResolutionWidth, QuasmirQualitySettings.CurrentResolutionHeight, maxWidth, maxHeight);
        // No shrinking is needed, so the camera draws straight to its normal target; scaling still
        // counts as enabled, with no texture behind it.
        if (width >= QuasmirQualitySettings.CurrentResolutionWidth && height >= QuasmirQualitySettings.CurrentResolutionHeight)
            DestroyRenderTarget();
        else if (!_scaledRenderTargetCreated || _scaleRenderTextureWidth != width || _scaleRenderTextureHeight != height)
        {
            DestroyRenderTarget();
            // Rounding or a bound of 0 can give a side of 0, so each side is raised to 1. The
            // unraised size is stored below; otherwise a repeated call with a 0 side would rebuild
            // the texture each time.
            _scaledRenderTarget = new RenderTexture(Math.Max(1, width), Math.Max(1, height), 32);
            _scaleRenderTextureWidth = width;
            _scaleRenderTextureHeight = height;
            _scaledRenderTargetCreated = true;
        }
        UpdateTargets();
    }

    public void DisableSceneScaling()
    {
        // The camera and image may still refer to the destroyed texture until UpdateTargets runs
        // at the end, so that call must stay.
        DestroyRenderTarget();
        _scalingEnabled = false;
        _scalingMaxWidth = 0;
        _scalingMaxHeight = 0;
        UpdateTargets();
    }

    /// <summary>The scaled texture size: the resolution shrunk by the smaller bound ratio when either bound is below it.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, int maxWidth, int maxHeight)
    {
        // Keeps the divisions below away from zero; such a size is returned unchanged, which
        // EnableSceneScaling treats as no scaling.
        if (width <= 0 || height <= 0)
            return (width, height);
        var ratioX = (float)maxWidth / width;
        var ratioY = (float)maxHeight / height;
        if (ratioX >= 1f && ratioY >= 1f)
            return (width, height);
        // The smaller ratio makes both sides fit. For 1920 by 1080 with bounds of 256, the ratios
        // are about 0.133 and 0.237, so the result is 256 by 144.
        var r = Math.Min(ratioX, ratioY);
        return ((int)MathF.Round(r * width, MidpointRounding.ToEven), (int)MathF.Round(r * height, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Scaling starts from off and 256 by 256 on each call, whereas lens flare and HDR are passed
    /// as fields and so start from their last value. The values are stored even without a camera,
    /// for SetActiveCamera to use later.
    /// </summary>
    private void ApplyRenderingSettings(string _)
    {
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
        if (_activeCamera is not null && _activeCamera.IsAlive())
        {
            _activeCamera.AllowHdr = _hdrEnabled;
            if (_activeFlareLayer.IsAlive())
                _activeFlareLayer!.Enabled = _lensFlareEnabled;
        }
    }

    private void ApplyCullingSettings(string _)
    {
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.CullingSetting, QuasmirQualitySettings.OcclusionCullingEnabledParameter, ref _occlusionCullingEnabled);
        if (_activeCamera is not null && _activeCamera.IsAlive())
            _activeCamera.UseOcclusionCulling = _occlusionCullingEnabled;
    }

    /// <summary>
    /// Needs a live layer, a live volume and a profile on the active camera; if one is missing,
    /// even the anti-aliasing is left alone. SetActiveCamera calls this again for each new camera.
    /// </summary>
    private void ApplyPostProcessingSettings(string _)
    {
        if (!_activeCameraPostLayer.IsAlive() || !_activeCameraPostVolume.IsAlive() || _activeCameraPostVolume!.Profile is not { } profile)
            return;
        var antiAliasing = 0;
        QuasmirQualitySettings.TryGetIntParameter(QuasmirQualitySettings.PostProcessingSetting, QuasmirQualitySettings.AntiAliasingTypeParameter, ref antiAliasing);
        ApplyAntiAliasing(_activeCameraPostLayer!, antiAliasing);
        SetActive(profile.MotionBlur, QuasmirQualitySettings.MotionBlurEnabledParameter);
        SetActive(profile.Bloom, QuasmirQualitySettings.BloomEnabledParameter);
        SetActive(profile.ColorGrading, QuasmirQualitySettings.ColourGradingEnabledParameter);
        SetActive(profile.ChromaticAberration, QuasmirQualitySettings.ChromaticAbEnabledParameter);
        SetActive(profile.Grain, QuasmirQualitySettings.GrainEnabledParameter);
        SetActive(profile.Vignette, QuasmirQualitySettings.VignetteEnabledParameter);
        SetActive(profile.DepthOfField, QuasmirQualitySettings.DepthOfFieldEnabledParameter);
        SetActive(profile.AmbientOcclusion, QuasmirQualitySettings.AmbientOcclusionParameter);
    }

    /// <summary>0 none, 1 FXAA fast, 2..4 SMAA low/medium/high, 5 TAA; any other value leaves the layer as it is.</summary>
    public static void ApplyAntiAliasing(PostProcessLayer layer, int type)
    {
        switch (type)
        {
            case 0:
                layer.AntiAliasing = AntiAliasingMode.None;
                break;
            case 1:
                layer.AntiAliasing = AntiAliasingMode.FastApproximate;
                layer.FastApproximateFastMode = true;
                break;
            // The cast relies on the quality enum running from 0: type 2 becomes 0 (low), 3
            // becomes 1 (medium) and 4 becomes 2 (high).
            case >= 2 and <= 4:
                layer.AntiAliasing = AntiAliasingMode.SubpixelMorphological;
                layer.SubpixelMorphologicalQuality = (SubpixelMorphologicalQuality)(type - 2);
                break;
            case 5:
                layer.AntiAliasing = AntiAliasingMode.Temporal;
                break;
        }
    }

    private static void SetActive(PostProcessEffect? effect, string parameter)
    {
        // Absent, or not a bool, reads as off.
        var on = false;
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.PostProcessingSetting, parameter, ref on);
        if (effect is not null)
            effect.Active = on;
    }

    /// <summary>
    /// Reaches only the active camera; others get the behaviour if they are registered while the
    /// setting is on. Switching the setting off adds no more behaviours but leaves existing ones in
    /// place.
    /// </summary>
    private void ApplyDebugSettings(string _)
    {
        QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.DebugSetting, QuasmirQualitySettings.SlowmoEnabledParameter, ref _debugSlowmoEnabled);
        if (_activeCamera is not null && _activeCamera.IsAlive())
            AddSlowmoWhenEnabled(_activeCamera);
    }

    private void AddSlowmoWhenEnabled(Camera camera)
    {
        // The lookup keeps it to one per camera, as registration and setting changes can both
        // reach the same camera; two would each record placements and set the time scale.
        if (_debugSlowmoEnabled && camera.GetComponent<SlowmoDebugBehaviour>() is null)
            camera.GameObject.AddComponent<SlowmoDebugBehaviour>();
    }

    /// <summary>
    /// Call this after any change to the active camera, the scaling flag or the texture. Camera and
    /// image get the same texture, or null when scaling is off or not needed.
    /// </summary>
    private void UpdateTargets()
    {
        var target = _scalingEnabled && _scaledRenderTargetCreated ? _scaledRenderTarget : null;
        if (_activeCamera is not null && _activeCamera.IsAlive())
            _activeCamera.TargetTexture = target;
        if (_targetImage is null || !_targetImage.IsAlive())
            return;
        // Without an active camera nothing draws into the texture, so the image is cleared and
        // hidden rather than left showing an old frame.
        _targetImage.RenderTexture = _activeCamera is not null ? target : null;
        var show = _targetImage.RenderTexture is not null;
        _targetImage.Enabled = show;
        _targetImage.GameObject.SetActive(show);
    }

    /// <summary>
    /// Can be called with no texture present. Zeroing the flag and size makes the next
    /// EnableSceneScaling that needs shrinking build a new texture.
    /// </summary>
    private void DestroyRenderTarget()
    {
        if (_scaledRenderTarget is not null)
            EngineObject.Destroy(_scaledRenderTarget);
        _scaledRenderTarget = null;
        _scaledRenderTargetCreated = false;
        _scaleRenderTextureWidth = 0;
        _scaleRenderTextureHeight = 0;
    }

    private sealed class State
    {
        public CameraEffectsManager? Instance;
    }
}
