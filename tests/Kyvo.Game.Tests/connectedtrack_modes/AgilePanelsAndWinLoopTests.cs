/*
 * Drives the agile screen controller with its own view prefab and world scene to check the side
 * panels' tabs and the celebration behind a won challenge. The constructor sets up the
 * application, analytics, world scene, runtime manager and view, and starts the controller's
 * routine last, once the view is attached. The tests then tap tabs by path or start the
 * interstitial routine, and step frames by hand so that animations and routines advance. Results
 * are read from animator states, panel positions, recorded button events and the celebration flag
 * of the world behaviour.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI.Layout;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.shell;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>
/// The authored agile screen over the authored agile world: the panels' tabs sliding them closed and
/// open, and the world's celebration looping behind a won skill challenge's banner.
/// </summary>
public sealed class AgilePanelsAndWinLoopTests : IDisposable
{
    private const string Play = "PlayMode";
    private readonly ShellWorld _w = new();
    private readonly AnalyticsManager _analytics;
    private readonly AgileModeScreenController _screen = new(_ => () => true);
    private readonly AgileModeViewBehaviour _view;

    /// <summary>
    /// Field initialisers run first, so the shell world exists before any object is created here.
    /// The application component must be added before its static instance is used to take the
    /// recording analytics manager.
    /// </summary>
    public AgilePanelsAndWinLoopTests()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(AgileModeScreenController).Assembly);
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        _analytics = TestAnalytics.Create();
        ApplicationBehaviour.Instance!.AnalyticsManagerSlot = _analytics;
        SceneManager.LoadScene(AgileModeMetaStateContext.WorldSceneName, LoadSceneMode.Additive);
        _w.Host.RunFrame();
        var runtime = new GameObject("VelmoraManager").AddComponent<VelmoraManagerBehaviour>();
        runtime.CurrentGameMode = VelmoraManagerBehaviour.GameMode.Agile;
        _view = EngineObject.Instantiate(Resources.Load<GameObject>("UI/MainGame/AgileMode")!).GetComponent<AgileModeViewBehaviour>()!;
        _screen.SetView(_view);
        RoutineRunner.StartRoutine(_screen.InitRoutine(null, null, null, null));
        // The start-up routine needs frames to advance, and the tests rely on both panels being
        // open once these have run.
        _w.Host.RunFrames(2);
    }

    public void Dispose() => _w.Dispose();

    private ISkillWinCelebration World => VelmoraManagerBehaviour.Instance!.AgileWorldBehaviour!;

    /// <summary>
    /// Keeps recorded click events in order and drops buttons without "Panel" in their name, so
    /// other clicks cannot disturb the exact comparisons.
    /// </summary>
    private string[] PanelButtons => _analytics.Dispatch!.events.OfType<ButtonClickedEvent>().Select(e => e.buttonname).Where(n => n.Contains("Panel")).ToArray();

    private static string Slide(Animator animator) => animator.GetCurrentAnimatorStateInfo(AgileModePanels.SlideLayer).Name;

    private void Tap(string path) => _view.Transform.Find(path)!.GetComponent<Kyvo.Engine.UI.Widgets.Button>()!.OnClick.Invoke();

    [Theory]
    [InlineData("Challenges", "Agile Challenge Panel Close", "Agile Challenge Panel Open")]
    [InlineData("Leaderboard", "Agile Leaderboard Panel close", "Agile Leaderboard Panel Open")]
    public void A_tab_pressed_twice_closes_its_panel_and_opens_it_again(string panel, string closed, string opened)
    {
        var animator = _view.Transform.Find($"{Play}/{panel}")!.GetComponent<Animator>()!;
        var startX = ((RectTransform)animator.Transform).AnchoredPosition.X;
        // The closing tap only means something if the panel starts open, so that is checked first.
        Assert.Equal(AgileModePanels.OpenedPanelState, Slide(animator));

        Tap($"{Play}/{panel}/Tab");
        _w.Host.RunFrames(60);
        Assert.Equal(AgileModePanels.ClosedPanelState, Slide(animator));
        Assert.NotEqual(startX, ((RectTransform)animator.Transform).AnchoredPosition.X);
        // A closed panel still has its tab on screen, with the Show object active as the cue for
        // opening it again.
        Assert.True(_view.Transform.Find($"{Play}/{panel}/Tab/Show")!.GameObject.ActiveSelf);

        Tap($"{Play}/{panel}/Tab");
        _w.Host.RunFrames(60);
        Assert.Equal(AgileModePanels.OpenedPanelState, Slide(animator));
        // Compared exactly, so a slide that stops even slightly short of its starting place fails.
        Assert.Equal(startX, ((RectTransform)animator.Transform).AnchoredPosition.X);
        // One event per tap, closing first. Case counts: the leaderboard's closing name ends in a
        // lower-case "close", unlike the challenge panel's.
        Assert.Equal([closed, opened], PanelButtons);
    }

    [Fact]
    public void Asking_for_the_state_a_panel_is_in_does_nothing()
    {
        // Both panels are already open after start-up, so these two requests change nothing and
        // must record no button event.
        _screen.SetChallengePanelState(true);
        _screen.SetLeaderboardPanelState(true);
        _w.Host.RunFrames(2);
        Assert.Empty(PanelButtons);
        Assert.True(_screen.Panels.ChallengeTabIsOpen && _screen.Panels.LeaderboardTabIsOpen);
    }

    [Theory]
    [InlineData(AgileInterstitialState.Won, true)]
    [InlineData(AgileInterstitialState.Lose, false)]
    public void Only_a_win_loops_the_world_celebration_and_only_while_its_banner_is_up(AgileInterstitialState state, bool celebrates)
    {
        RoutineRunner.StartRoutine(_screen.PlayInterstitial(state));
        // Thirty frames land while the banner is up; the 180 that follow carry the routine past
        // its end. A loss shows the same banner, so only the celebration flag separates the two
        // cases.
        _w.Host.RunFrames(30);
        Assert.True(_view._InterstitialBehaviour!.GameObject.ActiveSelf);
        Assert.Equal(celebrates, World.IsWinLoopPlaying);

        _w.Host.RunFrames(180);
        Assert.False(_view._InterstitialBehaviour.GameObject.ActiveSelf);
        Assert.False(World.IsWinLoopPlaying);
    }

    [Fact]
    public void The_takeover_ending_under_the_win_banner_puts_the_celebration_away()
    {
        RoutineRunner.StartRoutine(_screen.PlayInterstitial(AgileInterstitialState.Won));
        _w.Host.RunFrames(30);
        // Guards the check below, which would pass for nothing if the loop had not started.
        Assert.True(World.IsWinLoopPlaying);

        // As the stop button, a switch to build and leaving the screen end it.
        _screen.BigSkillTakeoverEndded();
        // No frame runs after the call, so the celebration must be off by the time it returns
        // rather than when the routine ends.
        Assert.False(World.IsWinLoopPlaying);
    }
}
