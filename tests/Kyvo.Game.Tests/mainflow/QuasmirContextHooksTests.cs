using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class QuasmirContextHooksTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    private sealed class PlainContext : QuasmirMetaStateContext;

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
        var hooks = new QuasmirContextHooks(() => _ui.Manager, audio) { MinimumLoadingScreenTime = 2f };
        var target = new QuasmirInfo { showLoadingScreen = true, firstScreen = "SPLASH", audioContext = 3, audioBankSection = 7 };
        var contexts = new QuasmirMetaStateContextManager(
            [new(MetaStateContextType.Frontend, new PlainContext(), new QuasmirInfo()), new(MetaStateContextType.Gameplay, new PlainContext(), target)],
            new QuasmirSharedMetastateContextVars { ScreenManager = _ui.Manager }, hooks);
        var first = new AsyncRequestResult();
        contexts.EnterContext(MetaStateContextType.Frontend, null, first);
        Assert.True(_ui.Shell.Host.RunUntil(() => first.IsDone, 20));

        var entered = new AsyncRequestResult();
        contexts.EnterContext(MetaStateContextType.Gameplay, new GameplayTransitionData { loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = "Generic" } }, entered);
        Assert.True(_ui.Shell.Host.RunUntil(() => _ui.Manager.CurrentSetScreen() == "LOADING_SCREEN", 50));
        Assert.False(entered.IsDone);
        Assert.True(_ui.Shell.Host.RunUntil(() => entered.IsDone, 200));

        var pushes = _ui.Shell.TraceLog.OfKind("screen").Where(r => (string?)r["action"] == "push" && (int?)r["layer"] == 1).ToList();
        Assert.Equal(["LOADING_SCREEN", "SPLASH"], pushes.Select(r => (string?)r["id"]));
        Assert.True(Time.UnscaledTime - hooks.LoadingScreenTimerStart >= 2f - 1e-3f);
        Assert.Equal(["bank 7", "music 3"], audio.Calls);
    }
}
