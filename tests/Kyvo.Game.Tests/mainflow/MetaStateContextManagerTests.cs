/*
 * Exercises the context manager alone, without hooks or screens, by switching between two logging
 * contexts in a headless world. Frames advance by hand at 0.1 seconds each, and the manager is
 * updated at the start of each one. EnterContext answers at once whether a request was accepted,
 * while the AsyncRequestResult reports when the switch ended and how. Tests therefore check the
 * return value first, then run frames until the result is done.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class MetaStateContextManagerTests : IDisposable
{
    /// <summary>
    /// Both contexts write to this one list, so it shows the order of calls across them and not
    /// just within each.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host;

    public MetaStateContextManagerTests()
    {
        _host = new HeadlessHost(new World(), 0.1f);
        RoutineRunner.Create();
    }

    public void Dispose()
    {
        // Shuts down whichever world is current, unless there is none or it has already been shut
        // down.
        if (World.HasCurrent && !World.Current.IsShutDown)
            World.Current.Shutdown();
    }

    /// <summary>
    /// Enter logs its name, waits enterFrames frames and only then reports, so a test can hold a
    /// switch open or make it fail. It is also a mini-game context, which gives the manager a game
    /// mode to name.
    /// </summary>
    private sealed class LoggingContext(string name, List<string> log, int enterFrames = 1, bool enterFails = false) : MetaStateContext, IMiniGameContext
    {
        public int Updates;

        public MiniGames CurrentMiniGame => MiniGames.Slingshot;

        public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
        {
            log.Add(name + ".enter");
            for (var i = 0; i < enterFrames; i++)
                yield return null;
            if (enterFails)
                result.SetFailure("no track");
            else
                result.SetSuccess();
        }

        public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
        {
            // Success is set before the yield, so the result is already complete while the routine
            // still has a frame to run.
            log.Add(name + ".exit");
            result.SetSuccess();
            yield return null;
        }

        protected override void Update(float dt) => Updates++;

    }

    /// <summary>
    /// Registers only Frontend and PortalArcade; any other type, such as Garage, is unknown to this
    /// manager. Only B can be made to fail.
    /// </summary>
    private (QuasmirMetaStateContextManager manager, LoggingContext a, LoggingContext b) Make(int enterFrames = 1, bool bFails = false)
    {
        var a = new LoggingContext("A", _log, enterFrames);
        var b = new LoggingContext("B", _log, enterFrames, bFails);
        var manager = new QuasmirMetaStateContextManager(
        [
            new(MetaStateContextType.Frontend, a, new QuasmirInfo()),
            new(MetaStateContextType.PortalArcade, b, new QuasmirInfo()),
        ], new SharedMetastateContextVars());
        _host.World.FrameStarted += () => manager.Update(0.1f);
        return (manager, a, b);
    }

    private void Enter(QuasmirMetaStateContextManager manager, MetaStateContextType type)
    {
        var result = new AsyncRequestResult();
        Assert.True(manager.EnterContext(type, null, result));
        // Waits for completion, not success, for at most 50 frames, which is 5 seconds of game
        // time.
        Assert.True(_host.RunUntil(() => result.IsDone, 50));
    }

    [Fact]
    public void Entering_the_current_context_is_refused_with_a_failed_empty_result()
    {
        var (manager, _, _) = Make();
        Enter(manager, MetaStateContextType.Frontend);
        var again = new AsyncRequestResult();
        Assert.False(manager.EnterContext(MetaStateContextType.Frontend, null, again));
        // A refusal completes the result within the call, with no frame run, so a caller waiting
        // on it is not left hanging.
        Assert.True(again.IsDone);
        Assert.False(again.DidSucceed);
        Assert.Equal("", again.ErrorMessage);
        var unknown = new AsyncRequestResult();
        Assert.False(manager.EnterContext(MetaStateContextType.Garage, null, unknown));
        Assert.False(unknown.DidSucceed);
    }

    [Fact]
    public void A_request_during_a_switch_is_refused_and_no_context_updates_meanwhile()
    {
        // Five enter frames keep the switch to B open throughout the three frames run below.
        var (manager, a, b) = Make(enterFrames: 5);
        Enter(manager, MetaStateContextType.Frontend);
        var toB = new AsyncRequestResult();
        Assert.True(manager.EnterContext(MetaStateContextType.PortalArcade, null, toB));
        // Taken after the switch was accepted, so a single update of A from here on breaks the
        // equality below.
        var updatesBefore = a.Updates;
        var refused = new AsyncRequestResult();
        Assert.False(manager.EnterContext(MetaStateContextType.Frontend, null, refused));
        Assert.True(refused.IsDone && !refused.DidSucceed);
        _host.RunFrames(3);
        Assert.Equal(updatesBefore, a.Updates);
        Assert.Equal(0, b.Updates);
        Assert.True(_host.RunUntil(() => toB.IsDone, 50));
        _host.RunFrames(2);
        Assert.True(b.Updates > 0);
    }

    [Fact]
    public void A_switch_without_hooks_runs_exit_cleanup_data_enter_postenter_in_order()
    {
        var (manager, a, b) = Make();
        Enter(manager, MetaStateContextType.Frontend);
        // Removes the "A.enter" entry left by the set-up, leaving only the switch under test in
        // the log.
        _log.Clear();
        var data = new QuasmirMetastateTransitionData();
        var result = new AsyncRequestResult();
        manager.EnterContext(MetaStateContextType.PortalArcade, data, result);
        Assert.True(_host.RunUntil(() => result.IsDone, 50));
        Assert.Equal(["A.exit", "B.enter"], _log);
        // The context that was left loses its transition data, while the entered one holds the
        // very object that was passed in.
        Assert.Null(a.MetaStateTransitionData);
        Assert.Same(data, b.MetaStateTransitionData);
        Assert.Equal("Frontend", manager.GetPreviousContextType());
        Assert.Equal("PortalArcade", manager.GetCurrentContextType());
        // The mode comes from the current context's CurrentMiniGame, which is Slingshot for both
        // contexts here.
        Assert.Equal("Slingshot", manager.GetCurrentGameModeSrting());
    }

    [Fact]
    public void A_context_left_and_entered_again_runs_its_routines_again_with_the_new_data()
    {
        var (manager, a, b) = Make();
        var first = new QuasmirMetastateTransitionData();
        var again = new QuasmirMetastateTransitionData();
        var result = new AsyncRequestResult();
        manager.EnterContext(MetaStateContextType.Frontend, first, result);
        Assert.True(_host.RunUntil(() => result.IsDone, 50));
        result = new AsyncRequestResult();
        manager.EnterContext(MetaStateContextType.PortalArcade, new QuasmirMetastateTransitionData(), result);
        Assert.True(_host.RunUntil(() => result.IsDone, 50));
        // Lets half a second pass in B before A is entered again.
        _host.RunFrames(5);

        result = new AsyncRequestResult();
        Assert.True(manager.EnterContext(MetaStateContextType.Frontend, again, result));
        Assert.True(_host.RunUntil(() => result.IsDone, 50));

        Assert.True(result.DidSucceed);
        Assert.Equal(["A.enter", "A.exit", "B.enter", "B.exit", "A.enter"], _log);
        Assert.Same(a, manager.GetCurrentMetastateContext());
        // The second data object must have replaced the first, which A was given on its earlier
        // visit.
        Assert.Same(again, a.MetaStateTransitionData);
        Assert.Null(b.MetaStateTransitionData);
        Assert.Equal("PortalArcade", manager.GetPreviousContextType());
        // The clock starts from zero on the new entry instead of carrying on from the earlier
        // stay.
        Assert.Equal(0f, a.TimeSpentInContext, 3);
        // Once back, the context is current again, so asking for it once more is refused.
        Assert.False(manager.EnterContext(MetaStateContextType.Frontend, null, null));
        // The result argument is optional: null is accepted for a refused request and for a
        // granted one.
        Assert.True(manager.EnterContext(MetaStateContextType.PortalArcade, null, null));
    }

    [Fact]
    public void A_failing_enter_still_makes_the_context_current_and_fails_the_caller()
    {
        var (manager, _, b) = Make(bFails: true);
        var result = new AsyncRequestResult();
        manager.EnterContext(MetaStateContextType.PortalArcade, null, result);
        Assert.True(_host.RunUntil(() => result.IsDone, 50));
        Assert.False(result.DidSucceed);
        Assert.Equal("no track", result.ErrorMessage);
        // There is no return to an earlier context after a failed enter. The failure reaches the
        // caller through the result alone, and the manager is free for the next switch.
        Assert.Same(b, manager.GetCurrentMetastateContext());
        Assert.False(manager.IsChangingContext);
    }

    [Fact]
    public void Time_in_context_counts_unscaled_time_even_when_the_game_is_paused()
    {
        var (manager, a, _) = Make();
        Enter(manager, MetaStateContextType.Frontend);
        Assert.Equal(0f, a.TimeSpentInContext, 3);
        // TimeScale is static, so the finally block restores it even when the assertion fails;
        // otherwise later tests would run paused.
        Time.TimeScale = 0f;
        try
        {
            _host.RunFrames(10);
            // Ten frames of 0.1 seconds make 1.0. The tolerance is half a frame, so one frame too
            // few (0.9) or too many (1.1) fails.
            Assert.InRange(a.TimeSpentInContext, 0.95f, 1.05f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Every_context_has_its_switcher_and_shared_variables_before_it_is_entered()
    {
        var (manager, a, b) = Make();
        Assert.Same(manager.ContextVars, a.ContextVars);
        Assert.NotNull(b.ContextSwitcher);
        Assert.Same(b, manager.GetContext<LoggingContext>(MetaStateContextType.PortalArcade));
        // Asking for a type the context is not gives null and does not throw.
        Assert.Null(manager.GetContext<string>(MetaStateContextType.PortalArcade));
        Assert.Equal("", manager.GetCurrentContextType());
    }
}
