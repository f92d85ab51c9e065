using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>
/// Applies a context's <see cref="QuasmirInfo"/> around a switch: the loading screen the transition
/// asks for, kept up for at least the minimum time; the context's scenes, loaded additively before it
/// enters and unloaded after it exits, and its active scene; its own asset-manager context, given back
/// whole once it exits; the shadow settings it asks for instead of the quality level's, put back once it
/// exits; the audio context and bank section; the first screen.
/// </summary>
public sealed class QuasmirContextHooks : IQuasmirContextHooks
{
    private readonly Func<QuasmirUIScreenManager?> _screens;
    private readonly IContextAudio? _audio;
    private readonly Func<AssetManager?> _assets;
    private readonly Func<string, ContextShadowQualitySettingOverride?> _shadowOverrides;
    private float _loadingScreenShownAt = -1f;
    private bool _exitedThisSwitch;
    private (ShadowQuality Quality, float Distance, ShadowResolution Resolution)? _shadowsBeforeOverride;

    /// <param name="shadowOverrides">Finds a shadow override by the name a context's record gives; by default a data asset under Resources.</param>
    public QuasmirContextHooks(Func<QuasmirUIScreenManager?> screens, IContextAudio? audio = null, Func<AssetManager?>? assets = null,
        Func<string, ContextShadowQualitySettingOverride?>? shadowOverrides = null)
    {
        _screens = screens;
        _audio = audio;
        _assets = assets ?? (() => ApplicationBehaviour.AssetManager);
        _shadowOverrides = shadowOverrides ?? Resources.Load<ContextShadowQualitySettingOverride>;
    }

    /// <summary>The asset-manager context of the current context, when its record names one and an asset manager exists.</summary>
    public AssetManagerContext? CurrentAssetContext { get; private set; }

    /// <summary>Seconds the loading screen stays up at least once a switch has shown it.</summary>
    public float MinimumLoadingScreenTime { get; set; } = 1f;

    public float LoadingScreenTimerStart => _loadingScreenShownAt;

    public IEnumerator BeforeExit(QuasmirInfo leaving, QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData)
    {
        _exitedThisSwitch = true;
        return ShowLoadingScreen(entering, transitionData);
    }

    // The loading screen covers the context's exit; the first switch has no context to leave, so it covers the entry instead.
    private IEnumerator ShowLoadingScreen(QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData)
    {
        _loadingScreenShownAt = -1f;
        if (!entering.showLoadingScreen || transitionData?.loadData is not { } loadData || _screens() is not { } screens)
            yield break;
        while (!screens.CanDoAction(UIActions.SetScreen))
            yield return null;
        var shown = new AsyncRequestResult<IUIScreenController>();
        screens.TransitionScreen(UIActions.SetScreen, ScreenEnums.LOADING_SCREEN.ToString(), loadData, shown);
        _loadingScreenShownAt = Time.UnscaledTime;
        yield return shown;
    }

    public IEnumerator AfterExit(QuasmirInfo leaving, QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData)
    {
        CurrentAssetContext?.DeInit();
        CurrentAssetContext = null;
        RestoreShadows();
        // Scenes the next context also lists stay loaded rather than being built again.
        var unloads = leaving.scenes.Where(name => !entering.scenes.Contains(name) && SceneManager.GetSceneByName(name) is { IsLoaded: true })
            .Select(SceneManager.UnloadSceneAsync).ToList();
        foreach (var unload in unloads)
            yield return unload;
    }

    public IEnumerator BeforeEnter(QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData)
    {
        if (!_exitedThisSwitch)
            yield return ShowLoadingScreen(entering, transitionData);
        if (entering.assetContext.Length > 0 && _assets() is { } assetManager)
        {
            CurrentAssetContext = new AssetManagerContext();
            CurrentAssetContext.Init(assetManager, entering.assetContext);
        }
        if (entering.shadowSettingOverride.Length > 0)
            OverrideShadows(entering.shadowSettingOverride);
        var loads = entering.scenes.Select(name => new SceneLoader(name, async: true, additive: true)).ToList();
        foreach (var load in loads)
            yield return load;
        if (entering.activeScene.Length > 0)
        {
            if (SceneManager.GetSceneByName(entering.activeScene) is { IsLoaded: true } active)
                SceneManager.SetActiveScene(active);
            else
                Debug.LogError($"The active scene '{entering.activeScene}' is not loaded; the active scene stays '{SceneManager.GetActiveScene().Name}'.", "context");
        }
        if (entering.audioBankSection is { } section)
            _audio?.LoadBankSection(section);
        if (entering.audioContext is { } context)
            _audio?.SetMusicContext(context);
        yield break;
    }

    public IEnumerator AfterEnter(QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData)
    {
        _exitedThisSwitch = false;
        if (_loadingScreenShownAt >= 0f)
            while (Time.UnscaledTime - _loadingScreenShownAt < MinimumLoadingScreenTime)
                yield return null;
        if (entering.firstScreen.Length > 0 && _screens() is { } screens)
        {
            while (!screens.CanDoAction(UIActions.SetScreen))
                yield return null;
            screens.TransitionScreen(UIActions.SetScreen, entering.firstScreen, null);
        }
    }

    private void OverrideShadows(string overrideName)
    {
        if (_shadowOverrides(overrideName) is not { } shadows)
        {
            Debug.LogError($"The shadow override '{overrideName}' does not exist; the quality level's shadows stay.", "context");
            return;
        }
        var render = RenderSettings.Current;
        _shadowsBeforeOverride ??= (render.Shadows, render.ShadowDistance, render.ShadowResolution);
        render.Shadows = shadows.ShadowQuality;
        render.ShadowDistance = shadows.ShadowDistance;
        render.ShadowResolution = shadows.ShadowResolution;
    }

    private void RestoreShadows()
    {
        if (_shadowsBeforeOverride is not { } before)
            return;
        var render = RenderSettings.Current;
        render.Shadows = before.Quality;
        render.ShadowDistance = before.Distance;
        render.ShadowResolution = before.Resolution;
        _shadowsBeforeOverride = null;
    }
}
