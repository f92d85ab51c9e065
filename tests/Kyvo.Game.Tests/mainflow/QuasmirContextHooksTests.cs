/*
 * Tests what the hooks add to a context switch: loading screen, first screen, audio, scenes, asset
 * context and shadow settings. Each test describes its contexts through QuasmirInfo values, hands
 * the hooks to a context manager and runs frames of the shared MainGameUIWorld until the switch is
 * done. Results are read from the trace log, the scene manager, the render settings or the hooks
 * themselves. The contexts have no behaviour of their own, so what is observed comes from the
 * switch and its hooks.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class QuasmirContextHooksTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    private sealed class PlainContext : QuasmirMetaStateContext;

    /// <summary>
    /// Keeps both kinds of call in one list, so their relative order can be checked.
    /// </summary>
    private sealed class RecordingAudio : IContextAudio
    {
        public readonly List<string> Calls = new();

        public void SetMusicContext(int audioContext) => Calls.Add("music " + audioContext);

        public void LoadBankSection(int audioBankSection) => Calls.Add("bank " + audioBankSection);
    }

    [Fact]
    public void A_switch_shows_the_asked_loading_screen_for_the_minimum_time_then_the_first_screen()
    {
        var audio = new RecordingAudio();
        // Two seconds are about 20 frames of 0.1 seconds, well inside the 200 frames allowed for
        // the switch below.
        var hooks = new QuasmirContextHooks(() => _ui.Manager, audio) { MinimumLoadingScreenTime = 2f };
        var target = new QuasmirInfo { showLoadingScreen = true, firstScreen = "SPLASH", audioContext = 3, audioBankSection = 7 };
        var contexts = new QuasmirMetaStateContextManager(
            [new(MetaStateContextType.Frontend, new PlainContext(), new QuasmirInfo()), new(MetaStateContextType.Gameplay, new PlainContext(), target)],
            new QuasmirSharedMetastateContextVars { ScreenManager = _ui.Manager }, hooks);
        // Enters a first context without a loading screen, so that the switch under test has one
        // to leave.
        var first = new AsyncRequestResult();
        contexts.EnterContext(MetaStateContextType.Frontend, null, first);
        Assert.True(_ui.Shell.Host.RunUntil(() => first.IsDone, 20));

        var entered = new AsyncRequestResult();
        contexts.EnterContext(MetaStateContextType.Gameplay, new GameplayTransitionData { loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = "Generic" } }, entered);
        Assert.True(_ui.Shell.Host.RunUntil(() => _ui.Manager.CurrentSetScreen() == "LOADING_SCREEN", 50));
        // The loading screen is up while the caller's result is still open, so the switch does not
        // report completion early.
        Assert.False(entered.IsDone);
        Assert.True(_ui.Shell.Host.RunUntil(() => entered.IsDone, 200));

        // Keeps only pushes on layer 1, so screens on other layers do not disturb the expected
        // sequence.
        var pushes = _ui.Shell.TraceLog.OfKind("screen").Where(r => (string?)r["action"] == "push" && (int?)r["layer"] == 1).ToList();
        Assert.Equal(["LOADING_SCREEN", "SPLASH"], pushes.Select(r => (string?)r["id"]));
        // The small tolerance absorbs rounding from adding up frame times as floats.
        Assert.True(Time.UnscaledTime - hooks.LoadingScreenTimerStart >= 2f - 1e-3f);
        // The bank is loaded before the music context is set. The list is exact, so entering the
        // first context, whose info is left at its defaults, must have made no audio call.
        Assert.Equal(["bank 7", "music 3"], audio.Calls);
    }

    [Fact]
    public void The_first_switch_shows_the_loading_screen_too_though_it_leaves_no_context()
    {
        var hooks = new QuasmirContextHooks(() => _ui.Manager) { MinimumLoadingScreenTime = 0.5f };
        var frontend = new QuasmirInfo { showLoadingScreen = true, firstScreen = "SPLASH" };
        var contexts = Contexts(hooks, frontend, new QuasmirInfo());

        var entered = new AsyncRequestResult();
        contexts.EnterContext(MetaStateContextType.Frontend, new FrontendTransitionData { loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = "Generic" } }, entered);
        Assert.True(_ui.Shell.Host.RunUntil(() => entered.IsDone, 200));

        var pushes = _ui.Shell.TraceLog.OfKind("screen").Where(r => (string?)r["action"] == "push" && (int?)r["layer"] == 1).Select(r => (string?)r["id"]);
        Assert.Equal(["LOADING_SCREEN", "SPLASH"], pushes);
        Assert.True(Time.UnscaledTime - hooks.LoadingScreenTimerStart >= 0.5f - 1e-3f);

        // A later switch without loading data shows none.
        Enter(contexts, MetaStateContextType.Gameplay);
        // A start value of -1 marks that the latest switch showed no loading screen; the earlier
        // start time must not linger.
        Assert.Equal(-1f, hooks.LoadingScreenTimerStart);
    }

    /// <summary>
    /// Builds a manager with Frontend and Gameplay only, both plain, so that a test varies nothing
    /// but the two infos and the hooks.
    /// </summary>
    private QuasmirMetaStateContextManager Contexts(QuasmirContextHooks hooks, QuasmirInfo frontend, QuasmirInfo gameplay) =>
        new([new(MetaStateContextType.Frontend, new PlainContext(), frontend), new(MetaStateContextType.Gameplay, new PlainContext(), gameplay)],
            new QuasmirSharedMetastateContextVars { ScreenManager = _ui.Manager }, hooks);

    /// <summary>
    /// Passes no transition data, hence no loading data, and waits for completion without checking
    /// success.
    /// </summary>
    private void Enter(QuasmirMetaStateContextManager contexts, MetaStateContextType type)
    {
        var entered = new AsyncRequestResult();
        contexts.EnterContext(type, null, entered);
        Assert.True(_ui.Shell.Host.RunUntil(() => entered.IsDone, 50));
    }

    [Fact]
    public void A_context_finds_its_scenes_loaded_and_active_and_scenes_it_shares_with_the_next_stay()
    {
        var scenes = _ui.Shell.World.Scenes;
        // The scenes are registered in code, each creating one named object, so the test needs no
        // scene files. "Garage" is listed by both contexts below, the other two by one each.
        foreach (var name in new[] { "FrontendHall", "Garage", "RaceTrack" })
            scenes.Code.Register(name, _ => new GameObject("In" + name));
        var enteredWith = new List<string>();
        var hooks = new QuasmirContextHooks(() => _ui.Manager);
        var frontend = new QuasmirInfo { scenes = ["FrontendHall", "Garage"], activeScene = "FrontendHall" };
        var gameplay = new QuasmirInfo { scenes = ["RaceTrack", "Garage"], activeScene = "RaceTrack" };
        var contexts = Contexts(hooks, frontend, gameplay);

        Enter(contexts, MetaStateContextType.Frontend);
        Assert.Equal("FrontendHall", SceneManager.GetActiveScene().Name);
        var garage = SceneManager.GetSceneByName("Garage");
        Assert.NotNull(garage);

        Enter(contexts, MetaStateContextType.Gameplay);
        Assert.Null(SceneManager.GetSceneByName("FrontendHall"));
        // The same scene object proves that the shared scene stayed loaded; unloading and loading
        // it again would give another one.
        Assert.Same(garage, SceneManager.GetSceneByName("Garage"));
        Assert.Equal("RaceTrack", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void An_active_scene_that_did_not_load_is_logged_and_the_switch_still_finishes()
    {
        var hooks = new QuasmirContextHooks(() => _ui.Manager);
        var before = SceneManager.GetActiveScene();
        var errors = new List<(string Where, string Message)>();
        // A named local function, so that the very same handler can be removed from the static
        // event in the finally block.
        void Record(string where, string message) => errors.Add((where, message));
        Debug.ErrorRaised += Record;
        try
        {
            var contexts = Contexts(hooks, new QuasmirInfo { scenes = ["NoSuchScene"], activeScene = "NoSuchScene" }, new QuasmirInfo());
            // Enter itself asserts that the switch finishes within 50 frames, which is the second
            // half of what the test's name promises.
            Enter(contexts, MetaStateContextType.Frontend);
        }
        finally
        {
            Debug.ErrorRaised -= Record;
        }
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.Contains(errors, e => e.Where == "context" && e.Message.Contains("'NoSuchScene' is not loaded"));
    }

    [Fact]
    public void Each_context_gets_its_own_asset_context_which_is_given_back_when_it_exits()
    {
        // Passed to the hooks through a function, as the screen manager is, so the hooks ask for
        // it when they need it.
        var assets = new AssetManager();
        var hooks = new QuasmirContextHooks(() => _ui.Manager, assets: () => assets);
        var contexts = Contexts(hooks, new QuasmirInfo { assetContext = "Frontend" }, new QuasmirInfo());

        Enter(contexts, MetaStateContextType.Frontend);
        var frontend = hooks.CurrentAssetContext;
        Assert.NotNull(frontend);
        Assert.True(frontend.IsInited);
        Assert.Equal("Frontend", frontend.ContextName);

        Enter(contexts, MetaStateContextType.Gameplay);
        // The reference kept from the first visit shows that the old context was closed, and not
        // merely forgotten. Gameplay names no asset context, so the current one becomes null.
        Assert.False(frontend.IsInited);
        Assert.Null(hooks.CurrentAssetContext);

        Enter(contexts, MetaStateContextType.Frontend);
        // Coming back under the same name creates a new asset context; the closed one is not
        // opened again.
        Assert.NotSame(frontend, hooks.CurrentAssetContext);
        Assert.True(hooks.CurrentAssetContext!.IsInited);
    }

    [Fact]
    public void A_shadow_override_holds_while_its_context_is_current_and_an_unknown_one_changes_nothing()
    {
        var raceShadows = ScriptableAsset.CreateInstance<ContextShadowQualitySettingOverride>();
        // The lookup answers null for any name but "RaceShadows", which is how the unknown
        // override of the front end arises.
        var hooks = new QuasmirContextHooks(() => _ui.Manager, shadowOverrides: name => name == "RaceShadows" ? raceShadows : null);
        var contexts = Contexts(hooks, new QuasmirInfo { shadowSettingOverride = "NoSuchShadows" }, new QuasmirInfo { shadowSettingOverride = "RaceShadows" });
        var render = RenderSettings.Current;
        // Explicit starting values give the later comparisons a known baseline to return to.
        render.Shadows = ShadowQuality.All;
        render.ShadowDistance = 150f;
        render.ShadowResolution = ShadowResolution.High;

        Enter(contexts, MetaStateContextType.Frontend);
        Assert.Equal((ShadowQuality.All, 150f, ShadowResolution.High), (render.Shadows, render.ShadowDistance, render.ShadowResolution));

        Enter(contexts, MetaStateContextType.Gameplay);
        // The override's distance is cast to float because both tuples must have the same type for
        // Assert.Equal to compare them.
        Assert.Equal((raceShadows.ShadowQuality, (float)raceShadows.ShadowDistance, raceShadows.ShadowResolution),
            (render.Shadows, render.ShadowDistance, render.ShadowResolution));

        // Going back shows that the override ends with its context: the baseline returns, although
        // the front end's own override name resolves to nothing.
        Enter(contexts, MetaStateContextType.Frontend);
        Assert.Equal((ShadowQuality.All, 150f, ShadowResolution.High), (render.Shadows, render.ShadowDistance, render.ShadowResolution));
    }
}
