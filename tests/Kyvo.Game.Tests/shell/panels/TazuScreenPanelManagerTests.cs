/*
 * Drives the screen panel manager through requests, switches and exits, with panels that log each
 * hook. A request only records what is wanted and, if a panel is active, tells it to finish; the
 * change itself happens in later manager updates. Tests about exit animations use Frame, which
 * also advances the animators, while tests about exact update counts call the manager's Update
 * directly. The shared log shows the order of hooks across panels.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Tazu;

namespace Kyvo.Game.Tests.shell.panels;

public sealed class TazuScreenPanelManagerTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly ShellWorld _shell = new();
    private readonly TazuScreenPanelManager _manager = new();
    private readonly List<string> _log = new();

    public TazuScreenPanelManagerTests() => _manager.Init();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The start delay has to be set in OnInit, which Init calls before the panel can start.
    /// Updates counts only the calls that get past that delay, so a withheld update leaves it
    /// unchanged.
    /// </summary>
    private sealed class RecordingPanel(List<string> log, float startDelay) : TazuScreenPanel
    {
        public string? StartedFrom { get; set; }
        public int Updates { get; private set; }

        protected override void OnInit() => _startUpdateAfterTime = startDelay;
        protected override void OnDeInit() { }
        protected override void OnStart() => log.Add($"start {Id}");
        protected override void OnUpdate(float unscaledDt) { Updates++; log.Add($"update {Id}"); }
        protected override void OnStartFinishing() => log.Add($"finishing {Id}");
        protected override void OnFinish() => log.Add($"finish {Id}");
    }

    /// <summary>
    /// Each panel gets a root of its own unless one is passed in; passing the same root and
    /// animator to two panels is what makes a switch skip the exit.
    /// </summary>
    private RecordingPanel Add(string id, GameObject? root = null, Animator? entryExit = null, float delay = 0f,
        Animator? panelAnimator = null, ExplicitTransitionOverride[]? overrides = null)
    {
        var panel = new RecordingPanel(_log, delay);
        panel.Init(new TazuScreenPanelData
        {
            _id = id, _root = root ?? new GameObject(id), _entryExitAnimator = entryExit,
            _panelAnimator = panelAnimator, _panelAnimationState = "Default", _explicitTransitionOverrideList = overrides,
        });
        // Hidden after Init, so a root found active later was shown by the manager.
        panel.Root!.SetActive(false);
        _manager.AddPanel(panel);
        return panel;
    }

    /// <summary>
    /// The default controller has the "Deactivating" state that the switch tests look for. Unscaled
    /// time keeps the animation independent of the world's time scale.
    /// </summary>
    private Animator NewAnimator(string name, string controller = "UI/Animators/BootupPanel")
    {
        var go = new GameObject(name);
        go.AddComponent<Kyvo.Engine.UI.CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        animator.ControllerPath = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    /// <summary>
    /// The manager goes first, so a state it asks for is taken up by the animator in the same
    /// Frame.
    /// </summary>
    private void Frame()
    {
        _manager.Update(Dt);
        _shell.Host.RunFrames(1);
    }

    [Fact]
    public void First_request_starts_on_the_next_update_with_the_default_state_and_stays_idle()
    {
        var a = Add("A");
        Assert.True(_manager.TryRequestPanel("a"));
        Assert.False(_manager.HasActivePanel);
        // One update both starts the panel and gives it its first OnUpdate, as a panel without a
        // delay does not wait.
        _manager.Update(Dt);
        Assert.Same(a, _manager.ActivePanel);
        Assert.True(a.Root!.ActiveSelf);
        Assert.Equal(TazuScreenPanelManager.State.Idle, _manager.CurrentState);
        Assert.Equal(["start A", "update A"], _log);
    }

    [Fact]
    public void Refused_requests_change_nothing()
    {
        Add("A");
        Add("B");
        // Three reasons to refuse follow: an unknown id, a panel that is already active, and a
        // switch under way. During the switch even a request for no panel is turned down, and the
        // state stays Exiting.
        Assert.False(_manager.TryRequestPanel("missing"));
        Assert.True(_manager.TryRequestPanel("A"));
        _manager.Update(Dt);
        Assert.False(_manager.TryRequestPanel("A"));
        Assert.True(_manager.TryRequestPanel("B"));
        Assert.False(_manager.TryRequestPanel("A"));
        Assert.False(_manager.TryRequestNoPanel());
        Assert.Equal(TazuScreenPanelManager.State.Exiting, _manager.CurrentState);
    }

    [Fact]
    public void Switch_between_panels_sharing_root_and_animator_completes_one_update_later_without_exit()
    {
        var root = new GameObject("Shared root");
        var animator = NewAnimator("Shared animator");
        var a = Add("A", root, animator);
        var b = Add("B", root, animator);
        _manager.TryRequestPanel("A");
        Frame();
        Frame();
        // Drops the lines from A's start, so the lists below cover the switch alone.
        _log.Clear();
        // OnStartFinishing runs inside the request itself, before any update.
        Assert.True(_manager.TryRequestPanel("B"));
        Assert.Equal(["finishing A"], _log);
        _manager.Update(Dt);
        // A became ready in that update; the switch completes at the next.
        Assert.Same(a, _manager.ActivePanel);
        _manager.Update(Dt);
        Assert.Same(b, _manager.ActivePanel);
        Assert.Equal(["finishing A", "update A", "finish A", "start B", "update B"], _log);
        // B uses the same root, so finishing A must not hide it, and the shared animator never
        // enters its exit state.
        Assert.True(root.ActiveSelf);
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("Deactivating"));
    }

    [Fact]
    public void Switch_between_panels_with_their_own_animators_waits_for_the_exit_state()
    {
        var exitA = NewAnimator("A animator");
        var a = Add("A", entryExit: exitA);
        var b = Add("B", entryExit: NewAnimator("B animator"));
        _manager.TryRequestPanel("A");
        // Gives A's entry time to play, so the exit starts from a settled state.
        for (var i = 0; i < 5; i++)
            Frame();
        _manager.TryRequestPanel("B");
        Frame();
        Assert.True(exitA.GetCurrentAnimatorStateInfo(0).IsName("Deactivating"));
        Frame();
        Assert.Same(a, _manager.ActivePanel);
        var frames = 0;
        // Ends when B takes over or after 30 frames. The check below then needs at least one more
        // frame of waiting but fewer than 30, which rules out both an instant switch and a stuck
        // one.
        while (_manager.ActivePanel != b && frames++ < 30)
            Frame();
        Assert.True(frames is > 0 and < 30);
        Assert.False(a.Root!.ActiveSelf);
        Assert.True(b.Root!.ActiveSelf);
        var started = _shell.TraceLog.OfKind("screen").Last(r => Equals(r["action"], "panel"));
        Assert.Equal(("B", "A"), (started["id"], started["from"]));
    }

    [Fact]
    public void No_panel_ends_with_nothing_active_once_the_exit_has_played()
    {
        var a = Add("A", entryExit: NewAnimator("A animator"));
        _manager.TryRequestPanel("A");
        Frame();
        Frame();
        Assert.True(_manager.TryRequestNoPanel());
        // The panel stays active while its exit plays; the limit makes a stuck exit fail the next
        // assertion.
        for (var i = 0; i < 30 && _manager.HasActivePanel; i++)
            Frame();
        Assert.False(_manager.HasActivePanel);
        Assert.False(a.Root!.ActiveSelf);
        Assert.Contains("finish A", _log);
    }

    [Theory]
    [InlineData(1.5f, 15)]
    [InlineData(0f, 0)]
    public void The_start_delay_withholds_the_first_update(float delay, int updatesWithout)
    {
        var a = Add("A", delay: delay);
        _manager.TryRequestPanel("A");
        // A delay of 1.5 at 0.1 per update swallows 15 updates, so the 16th is the first that may
        // reach the panel. With no delay the loop does not run and the first update counts.
        for (var i = 0; i < updatesWithout; i++)
            _manager.Update(Dt);
        Assert.Equal(0, a.Updates);
        _manager.Update(Dt);
        // Float sums of 0.1 may land just short of 1.5: one more update at most.
        if (a.Updates == 0)
            _manager.Update(Dt);
        Assert.Equal(1, a.Updates);
    }

    [Theory]
    [InlineData("a", "FromA")]
    [InlineData("B", "Default")]
    [InlineData(null, "Default")]
    public void Overrides_choose_the_panel_state_by_predecessor_ignoring_case(string? from, string expected)
    {
        // Only a predecessor "A" has an override, so "a" matches it, while "B" and null fall back
        // to the panel's own state.
        var panel = Add("C", overrides: [new ExplicitTransitionOverride { FromId = "A", PanelAnimationState = "FromA" }]);
        Assert.Equal(expected, panel.GetPanelAnimationState(from));
    }

    [Fact]
    public void A_panel_told_to_finish_is_ready_after_one_update_even_inside_its_start_delay()
    {
        var a = Add("A", delay: 5f);
        Add("B");
        _manager.TryRequestPanel("A");
        _manager.Update(Dt);
        _manager.TryRequestPanel("B");
        Assert.True(a.Finishing);
        Assert.False(a.ReadyToFinish);
        // The delay of 5 would hold back some 50 updates, yet this one marks the panel ready.
        // Marking it a second time returns false, the next update brings in B, and A has never had
        // an OnUpdate.
        _manager.Update(Dt);
        Assert.True(a.ReadyToFinish);
        Assert.False(a.TryMarkReadyToFinish());
        _manager.Update(Dt);
        Assert.Equal("B", _manager.ActivePanel!.Id);
        Assert.Equal(0, a.Updates);
    }
}
