/*
 * Connects the quality store to the engine. InitFromText builds the store, records the screen size
 * and hooks four Apply handlers; TrySetQualityLevel then selects a level, and the store calls
 * those handlers, which read the current values back through the TryGet methods and write them to
 * the engine. Loading a text alone therefore applies nothing. Shared data lives in State, taken
 * from the current world services. Before Init and after DeInit the lookups return false and leave
 * the caller's value alone.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>
/// The app's quality settings: owns the store, knows the setting and parameter names, and writes
/// the "Loading", "Update", "Rendering" and "Shadows" settings into the engine whenever a level is applied.
/// </summary>
public static class QuasmirQualitySettings
{
    /// <summary>
    /// These names are matched with the settings file by ordinal, case-sensitive comparison. A name
    /// the file does not define makes the TryGet methods return false, so the caller's default
    /// stays in force.
    /// </summary>
    public const string LoadingSetting = "Loading";
    public const string LoadScreenLoadScenesAsyncParameter = "LoadScreenLoadScenesAsync";
    public const string AsyncUploadTimeSliceDefaultParameter = "AsyncUploadTimeSliceDefault";
    public const string AsyncUploadTimeSliceLoadingScreenParameter = "AsyncUploadTimeSliceLoadingScreen";
    public const string AsyncUploadTimeSliceBaseLayerParameter = "AsyncUploadTimeSliceBaseLayer";
    public const string AsyncUploadBufferSizeParameter = "AsyncUploadBufferSize";
    public const string AsyncUploadPersistentBufferParameter = "AsyncUploadPersistentBuffer";

    public const string UpdateSetting = "Update";
    public const string TargetFPSParameter = "TargetFPS";
    public const string VSyncCountParameter = "VSyncCount";
    public const string MaxTimestepParameter = "MaxTimestep";

    public const string RenderingSetting = "Rendering";
    public const string ClearModeParameter = "ClearMode";
    public const string NativeScalingEnabledParameter = "NativeScalingEnabled";
    public const string NativeScalingMaxPixelsParameter = "NativeScalingMaxPixels";
    public const string NativeScalingFactorOverrideParameter = "NativeScalingFactorOverride";
    public const string SceneScalingEnabledParameter = "SceneScalingEnabled";
    public const string SceneScalingMaxWidthParameter = "SceneScalingMaxWidth";
    public const string SceneScalingMaxHeightParameter = "SceneScalingMaxHeight";
    public const string TextureQualityParameter = "TextureQuality";
    public const string LensFlareEnabledParameter = "LensFlareEnabled";
    public const string HDREnabledParameter = "HDREnabled";
    public const string BaseLayerNormalMapsEnabledParameter = "BaseLayerNormalMapsEnabled";
    public const string PlanarReflectionQualityParameter = "PlanarReflectionQuality";
    public const string HologramQualityParameter = "HologramQuality";

    public const string ShadowsSetting = "Shadows";
    public const string DynamicShadowsQualityParameter = "DynamicShadowsQuality";
    public const string DynamicShadowUseStableFitParameter = "DynamicShadowUseStableFit";
    public const string DynamicShadowWithMaskedShadowsParameter = "DynamicShadowWithMaskedShadows";
    public const string DynamicShadowsDistanceParameter = "DynamicShadowsDistance";
    public const string DynamicShadowsNearPlaneParameter = "DynamicShadowsNearPlane";
    public const string DynamicShadowsResolutionQualityParameter = "DynamicShadowsResolutionQuality";

    /// <summary>
    /// InitFromText hooks no handler for this setting, nor for Culling or Debug. Their values are
    /// pulled on demand, as ObjectVisibilityListBehaviour does for Culling when it wakes.
    /// </summary>
    public const string PostProcessingSetting = "PostProcessing";
    public const string AntiAliasingTypeParameter = "AntiAliasingType";
    public const string MotionBlurEnabledParameter = "MotionBlurEnabled";
    public const string BloomEnabledParameter = "BloomEnabled";
    public const string ColourGradingEnabledParameter = "ColourGradingEnabled";
    public const string ChromaticAbEnabledParameter = "ChromaticAbEnabled";
    public const string GrainEnabledParameter = "GrainEnabled";
    public const string VignetteEnabledParameter = "VignetteEnabled";
    public const string DepthOfFieldEnabledParameter = "DepthOfFieldEnabled";
    public const string AmbientOcclusionParameter = "AmbientOcclusion";

    public const string CullingSetting = "Culling";
    public const string ObjectVisibilityLevelParameter = "ObjectVisibilityLevel";
    public const string OcclusionCullingEnabledParameter = "OcclusionCullingEnabled";
    public const string DropTrackFarLodDistanceParameter = "DropTrackFarLodDistance";
    public const string DropTrackNearLodDistanceParameter = "DropTrackNearLodDistance";
    public const string DropTrackMediumLodDistanceParameter = "DropTrackMediumLodDistance";
    public const string RemoveDistanceTrackDressingParameter = "RemoveDistanceTrackDressing";

    public const string DebugSetting = "Debug";
    public const string SlowmoEnabledParameter = "SlowmoEnabled";

    /// <summary>
    /// Tried from largest to smallest by ScaledResolution, so the order decides that the first size
    /// within the pixel limit is chosen.
    /// </summary>
    private static readonly float[] ScalingSteps = [0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f];

    /// <summary>
    /// Looked up on each access, so the state follows the world services that are current at that
    /// moment.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    public static bool LoadingLoadScreenLoadScenesAsync => S.LoadingLoadScreenLoadScenesAsync;
    public static int LoadingAsyncUploadTimeSliceDefault => S.LoadingAsyncUploadTimeSliceDefault;
    public static int LoadingAsyncUploadTimeSliceLoadingScreen => S.LoadingAsyncUploadTimeSliceLoadingScreen;
    public static int LoadingAsyncUploadTimeSliceBaseLayer => S.LoadingAsyncUploadTimeSliceBaseLayer;
    /// <summary>
    /// The native size is the screen size seen by InitFromText; the current size is the last one
    /// ApplyRenderingSettings worked out from it.
    /// </summary>
    public static int NativeResolutionWidth => S.NativeScreenWidth;
    public static int NativeResolutionHeight => S.NativeScreenHeight;
    public static int CurrentResolutionWidth => S.CurrentResolutionWidth;
    public static int CurrentResolutionHeight => S.CurrentResolutionHeight;

    public static bool IsInitialised => S.QualitySettings is not null;

    /// <summary>Reads the settings file (an empty or missing one leaves the store empty) and hooks the engine listeners.</summary>
    public static void Init(string path) => InitFromText(Util.LoadStreamingAssetsTextFile(path));

    /// <summary>
    /// Replaces an existing store together with its listeners, so handlers registered from outside
    /// have to be registered again afterwards.
    /// </summary>
    public static void InitFromText(string text)
    {
        S.QualitySettings = new QualitySettings();
        S.QualitySettings.Init();
        if (!string.IsNullOrEmpty(text))
            S.QualitySettings.LoadFromConfigFileString(text);
        S.NativeScreenWidth = S.CurrentResolutionWidth = Screen.Width;
        S.NativeScreenHeight = S.CurrentResolutionHeight = Screen.Height;
        // Hooked after the load, because the store ignores registration for settings it does not
        // know. A setting missing from the text therefore never triggers its Apply method.
        S.QualitySettings.RegisterOnSettingChanged(LoadingSetting, ApplyLoadingSettings);
        S.QualitySettings.RegisterOnSettingChanged(UpdateSetting, ApplyUpdateSettings);
        S.QualitySettings.RegisterOnSettingChanged(RenderingSetting, ApplyRenderingSettings);
        S.QualitySettings.RegisterOnSettingChanged(ShadowsSetting, ApplyShadowSettings);
    }

    /// <summary>
    /// Does nothing without a store, so it can be called twice. The level, the screen sizes and the
    /// loading values in State remain.
    /// </summary>
    public static void DeInit()
    {
        if (S.QualitySettings is null)
            return;
        S.QualitySettings.UnRegisterOnSettingChanged(LoadingSetting, ApplyLoadingSettings);
        S.QualitySettings.UnRegisterOnSettingChanged(UpdateSetting, ApplyUpdateSettings);
        S.QualitySettings.UnRegisterOnSettingChanged(RenderingSetting, ApplyRenderingSettings);
        S.QualitySettings.UnRegisterOnSettingChanged(ShadowsSetting, ApplyShadowSettings);
        S.QualitySettings.DeInit();
        S.QualitySettings = null;
    }

    /// <summary>
    /// Returns false without a store or for a level outside -1..2. With notifyOnlyChanged true, a
    /// setting whose numbers already match the level is not written to the engine; pass false to
    /// push them all, for instance when applying for the first time after Init.
    /// </summary>
    public static bool TrySetQualityLevel(int level, bool notifyOnlyChanged)
    {
        if (S.QualitySettings is null || !QualitySettings.IsQualityLevelValid(level))
            return false;
        // Stored before the handlers run, so a handler that calls GetQualityLevel sees the new
        // level.
        S.QualityLevel = level;
        S.QualitySettings.SetQualityLevel(level, notifyOnlyChanged);
        return true;
    }

    /// <summary>
    /// Reads 0 until a level has been set, and keeps the last level after DeInit.
    /// </summary>
    public static int GetQualityLevel() => S.QualityLevel;

    /// <summary>The shader keyword that switches a material's normal map on.</summary>
    public const string NormalMapKeyword = "_NORMALMAP";

    /// <summary>
    /// Every material of the mesh renderers in the given scenes, scene by scene in list order, that
    /// has the normal-map keyword on. A material shared by several renderers is listed for each.
    /// </summary>
    public static List<Material> GenerateListOfAllLoadedMaterialsWithNormalMaps(IEnumerable<Scene?> scenes)
    {
        // Searched once and reused for each scene; inactive objects count too, so hidden meshes
        // are covered.
        var renderers = World.Current.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        var found = new List<Material>();
        foreach (var scene in scenes)
        {
            if (scene is null)
                continue;
            // Walking the renderers inside the scene loop gives the scene-by-scene order. A scene
            // that is passed twice has its materials listed twice.
            foreach (var renderer in renderers)
                if (ReferenceEquals(renderer.GameObject.Scene, scene))
                    found.AddRange(renderer.Materials.Where(material => material.IsKeywordEnabled(NormalMapKeyword)));
        }
        return found;
    }

    /// <summary>
    /// Switches the keyword off on the material itself, so the materials no longer match
    /// GenerateListOfAllLoadedMaterialsWithNormalMaps.
    /// </summary>
    public static void DisableNormalMaps(IEnumerable<Material> materials)
    {
        foreach (var material in materials)
            material.DisableKeyword(NormalMapKeyword);
    }

    /// <summary>
    /// A missing store counts as a failed lookup: the result is false and value keeps what the
    /// caller put in.
    /// </summary>
    public static bool TryGetIntParameter(string setting, string parameter, ref int value)
        => S.QualitySettings?.TryGetIntParameter(setting, parameter, ref value) ?? false;

    public static bool TryGetFloatParameter(string setting, string parameter, ref float value)
        => S.QualitySettings?.TryGetFloatParameter(setting, parameter, ref value) ?? false;

    public static bool TryGetBoolParameter(string setting, string parameter, ref bool value)
        => S.QualitySettings?.TryGetBoolParameter(setting, parameter, ref value) ?? false;

    /// <summary>
    /// Without a store the handler is dropped, not queued, so register after Init.
    /// </summary>
    public static void RegisterOnSettingChanged(string setting, Action<string> handler)
        => S.QualitySettings?.RegisterOnSettingChanged(setting, handler);

    public static void UnRegisterOnSettingChanged(string setting, Action<string> handler)
        => S.QualitySettings?.UnRegisterOnSettingChanged(setting, handler);

    public static string CreateSettingsString() => S.QualitySettings?.CreateSettingsString() ?? "";

    private static void ApplyLoadingSettings(string _)
    {
        var render = RenderSettings.Current;
        // The ref points straight at the State field, so a failed lookup keeps the earlier value,
        // at first the initial one from State.
        TryGetBoolParameter(LoadingSetting, LoadScreenLoadScenesAsyncParameter, ref S.LoadingLoadScreenLoadScenesAsync);
        if (TryGetIntParameter(LoadingSetting, AsyncUploadTimeSliceDefaultParameter, ref S.LoadingAsyncUploadTimeSliceDefault))
            render.AsyncUploadTimeSlice = S.LoadingAsyncUploadTimeSliceDefault;
        // This slice and the next are only recorded for readers of the public properties; the
        // default slice above is the one written to the engine here.
        TryGetIntParameter(LoadingSetting, AsyncUploadTimeSliceLoadingScreenParameter, ref S.LoadingAsyncUploadTimeSliceLoadingScreen);
        TryGetIntParameter(LoadingSetting, AsyncUploadTimeSliceBaseLayerParameter, ref S.LoadingAsyncUploadTimeSliceBaseLayer);
        // Written only when the lookup succeeds, so the local 0 never reaches the engine in place
        // of a missing parameter.
        var bufferSize = 0;
        if (TryGetIntParameter(LoadingSetting, AsyncUploadBufferSizeParameter, ref bufferSize))
            render.AsyncUploadBufferSize = bufferSize;
        var persistent = false;
        if (TryGetBoolParameter(LoadingSetting, AsyncUploadPersistentBufferParameter, ref persistent))
            render.AsyncUploadPersistentBuffer = persistent;
    }

    private static void ApplyUpdateSettings(string _)
    {
        // Each value is applied on its own, so a missing parameter leaves that engine value as it
        // was without holding up the others.
        var vsync = 0;
        if (TryGetIntParameter(UpdateSetting, VSyncCountParameter, ref vsync))
            RenderSettings.Current.VSyncCount = vsync;
        var fps = 0;
        if (TryGetIntParameter(UpdateSetting, TargetFPSParameter, ref fps))
            Application.TargetFrameRate = fps;
        var maxStep = 0f;
        // A step of zero or less would stop the clock; such a value keeps the engine's own.
        if (TryGetFloatParameter(UpdateSetting, MaxTimestepParameter, ref maxStep) && maxStep > 0f)
            Time.MaximumDeltaTime = maxStep;
    }

    private static void ApplyRenderingSettings(string _)
    {
        // These presets stand for missing parameters: no scaling, factor 1 and practically no
        // pixel limit. With scaling on, the factor must be given as 0 or less for the pixel limit
        // to take part, since a missing factor stays 1 and keeps the native size.
        var scaling = false;
        var factor = 1f;
        TryGetBoolParameter(RenderingSetting, NativeScalingEnabledParameter, ref scaling);
        TryGetFloatParameter(RenderingSetting, NativeScalingFactorOverrideParameter, ref factor);
        var maxPixels = int.MaxValue;
        TryGetIntParameter(RenderingSetting, NativeScalingMaxPixelsParameter, ref maxPixels);
        // Scales from the recorded native size, not the current one, so applying levels repeatedly
        // does not shrink the picture further each time.
        var (width, height) = ScaledResolution(S.NativeScreenWidth, S.NativeScreenHeight, scaling, factor, maxPixels);

        // The phone switches its display; the desktop draws the scene at this size inside the window.
        RenderSettings.Current.SetResolution(Math.Max(1, width), Math.Max(1, height), fullScreen: true);
        S.CurrentResolutionWidth = width;
        S.CurrentResolutionHeight = height;

        var textureQuality = 3;
        TryGetIntParameter(RenderingSetting, TextureQualityParameter, ref textureQuality);
        // Turns quality into a limit by counting down from 3: quality 3 gives 0, quality 1 gives
        // 2. A missing parameter counts as 3, so the limit returns to 0.
        var limit = 3 - textureQuality;
        if (RenderSettings.Current.MasterTextureLimit != limit)
            RenderSettings.Current.MasterTextureLimit = limit;

        // With no application instance or living camera only the clear mode is skipped; resolution
        // and texture limit are already set by then.
        if (ApplicationBehaviour.Instance?.Camera is { } camera && camera.IsAlive())
        {
            var clearMode = 0;
            TryGetIntParameter(RenderingSetting, ClearModeParameter, ref clearMode);
            ApplyClearMode(camera, clearMode);
        }
    }

    /// <summary>The render size for the "Rendering" scaling parameters; the native size when scaling is off.</summary>
    public static (int Width, int Height) ScaledResolution(int nativeWidth, int nativeHeight, bool scaling, float factorOverride, int maxPixels)
    {
        var width = nativeWidth;
        var height = nativeHeight;
        if (!scaling)
            return (width, height);
        // A positive factor wins over the pixel limit and truncates: 1281 at 0.5 gives 640. A
        // factor above 1 enlarges.
        if (factorOverride > 0f)
            return ((int)(width * factorOverride), (int)(height * factorOverride));
        // Each step scales the native size afresh. For 2000 x 1000 and a limit of 1,000,000 the
        // products are 2,000,000, then 1,620,000, 1,280,000 and 980,000, so the result is 1400 x
        // 700. If no step fits, the size for 0.1 is returned although it exceeds the limit.
        foreach (var step in ScalingSteps)
        {
            // Widened to long so that a large width times height cannot overflow an int before the
            // comparison.
            if ((long)width * height <= maxPixels)
                break;
            width = (int)MathF.Round(step * nativeWidth, MidpointRounding.ToEven);
            height = (int)MathF.Round(step * nativeHeight, MidpointRounding.ToEven);
        }
        return (width, height);
    }

    public static void ApplyClearMode(Camera camera, int clearMode)
    {
        // Set for all modes, before the switch, so mode 3 must replace it afterwards. A number
        // outside 0..3 changes the background but leaves the clear flags alone.
        camera.BackgroundColor = Color.Black;
        switch (clearMode)
        {
            case 0:
                camera.ClearFlags = CameraClearFlags.Nothing;
                break;
            case 1:
            case 2:
                camera.ClearFlags = CameraClearFlags.SolidColor;
                break;
            case 3:
                camera.ClearFlags = CameraClearFlags.SolidColor;
                // Full red and blue without green, so areas nothing draws over show up as magenta.
                camera.BackgroundColor = new Color(1f, 0f, 1f);
                break;
        }
    }

    private static void ApplyShadowSettings(string _)
    {
        var render = RenderSettings.Current;
        var quality = 0;
        // The number is cast to the enum only if it names a defined member; otherwise the engine
        // keeps its shadow quality. The resolution below follows the same rule.
        if (TryGetIntParameter(ShadowsSetting, DynamicShadowsQualityParameter, ref quality) && Enum.IsDefined((ShadowQuality)quality))
            render.Shadows = (ShadowQuality)quality;
        // Three outcomes: true selects StableFit, false selects CloseFit, and a missing or
        // non-bool parameter leaves the projection unchanged.
        var stableFit = false;
        if (TryGetBoolParameter(ShadowsSetting, DynamicShadowUseStableFitParameter, ref stableFit))
            render.ShadowProjection = stableFit ? ShadowProjection.StableFit : ShadowProjection.CloseFit;
        var masked = false;
        if (TryGetBoolParameter(ShadowsSetting, DynamicShadowWithMaskedShadowsParameter, ref masked))
            render.ShadowmaskMode = masked ? ShadowmaskMode.DistanceShadowmask : ShadowmaskMode.Shadowmask;
        var distance = 0f;
        if (TryGetFloatParameter(ShadowsSetting, DynamicShadowsDistanceParameter, ref distance))
            render.ShadowDistance = distance;
        var nearPlane = 0f;
        if (TryGetFloatParameter(ShadowsSetting, DynamicShadowsNearPlaneParameter, ref nearPlane))
            render.ShadowNearPlaneOffset = nearPlane;
        var resolution = 0;
        if (TryGetIntParameter(ShadowsSetting, DynamicShadowsResolutionQualityParameter, ref resolution) && Enum.IsDefined((ShadowResolution)resolution))
            render.ShadowResolution = (ShadowResolution)resolution;
    }

    private sealed class State
    {
        /// <summary>
        /// Null means not initialised; IsInitialised and the lookups test this field.
        /// </summary>
        public QualitySettings? QualitySettings;
        public int QualityLevel;
        /// <summary>
        /// These four initial values hold until a "Loading" setting supplies others. They are
        /// fields, not properties, because ApplyLoadingSettings passes them by ref.
        /// </summary>
        public bool LoadingLoadScreenLoadScenesAsync = true;
        public int LoadingAsyncUploadTimeSliceDefault = 2;
        public int LoadingAsyncUploadTimeSliceLoadingScreen = 2;
        public int LoadingAsyncUploadTimeSliceBaseLayer = 2;
        public int NativeScreenWidth;
        public int NativeScreenHeight;
        public int CurrentResolutionWidth;
        public int CurrentResolutionHeight;
    }
}
