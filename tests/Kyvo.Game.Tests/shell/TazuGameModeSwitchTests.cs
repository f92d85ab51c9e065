/*
 * Checks how the live shell accepts, delays and drops game-mode requests, and what a reload tears
 * down and keeps. A request starts a transition, the running mode finishes behind the curtain, and
 * the new mode starts once the transition time has passed. The tests follow this through the
 * "mode" rows of the trace log, which Modes turns into short strings. Reload tests hold on to the
 * first shell, because the application behaviour puts a new one in its place.
 */
using Kyvo.Engine;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>Game-mode requests and the switch behind the curtain, on the live shell.</summary>
public sealed class TazuGameModeSwitchTests : IDisposable
{
    private readonly LiveShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives "action name reason", or just "action name" for rows without a reason, for example
    /// "start Garage StartApp" and "finish Garage".
    /// </summary>
    private string[] Modes() => _rig.TraceLog.OfKind("mode").Select(r => $"{r["action"]} {r["name"]}" + (r.TryGetValue("reason", out var reason) ? $" {reason}" : "")).ToArray();

    [Fact]
    public void A_start_asked_for_while_the_mode_layer_is_busy_is_kept_and_carried_out()
    {
        // The splash coming in again keeps layer 0 busy when the flow ends.
        _rig.Shell.RequestSplashScreen();
        _rig.Shell.RequestDimissBootupFlow();
        // Confirms the set-up: if the layer were free, the garage could start at once and no
        // "kept" row would be written.
        Assert.False(_rig.Shell.ScreenManager!.CanLayerAct(TazuGame.GameModeLayer));
        Assert.Equal(TazuGame.GameModeType.None, _rig.Shell.ActiveGameModeType);

        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.ActiveGameModeType == TazuGame.GameModeType.Garage, 120));
        Assert.Equal(["kept Garage StartApp", "start Garage StartApp"], Modes());
        Assert.True(_rig.Shell.GarageGameMode!.IsActive);
    }

    [Fact]
    public void A_switch_waits_more_than_its_transition_time_behind_the_curtain_and_the_first_request_wins()
    {
        _rig.ToGarage();
        _rig.Shell.RequestGameMode(TazuGame.GameModeType.Garage, "First");
        // Arrives while the first request is pending and is dropped, so only the reason "First"
        // may show up in the trace.
        _rig.Shell.RequestGameMode(TazuGame.GameModeType.Garage, "Second");
        Assert.True(_rig.Shell.GameModeTransitioning);
        var askedAt = _rig.World.Clock.Time;

        Assert.True(_rig.Host.RunUntil(() => Modes()[^1] == "start Garage First", 120), string.Join(", ", Modes()));
        Assert.True(_rig.World.Clock.Time - askedAt > TazuGame.TransitionTime, $"{_rig.World.Clock.Time - askedAt} s");
        // Skips the rows written on the way to the garage. What is left also shows that the old
        // mode finishes before the new one starts, even when both are the garage.
        Assert.Equal(["request Garage First", "finish Garage", "start Garage First"], Modes().SkipWhile(m => !m.StartsWith("request")));
        // The transition outlasts the start of the mode, so its flag is awaited separately.
        Assert.True(_rig.Host.RunUntil(() => !_rig.Shell.GameModeTransitioning, 60));
    }

    [Fact]
    public void With_the_time_scale_at_zero_the_switch_never_happens()
    {
        _rig.ToGarage();
        // The time scale is shared static state, so the finally block puts it back; otherwise
        // later tests would run with time stopped.
        Time.TimeScale = 0f;
        try
        {
            _rig.Shell.RequestGameMode(TazuGame.GameModeType.Garage, "Frozen");
            // Well beyond the 120 frames within which the other tests see a switch finish, so a
            // start that was merely slow would still be caught.
            _rig.Host.RunFrames(300);
            Assert.Equal(TazuGame.GameModeType.Garage, _rig.Shell.RequestedGameModeType);
            Assert.DoesNotContain("start Garage Frozen", Modes());
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_request_for_no_mode_is_dropped_and_leaves_the_garage_playing()
    {
        _rig.ToGarage();
        _rig.Shell.RequestGameMode(TazuGame.GameModeType.None, "Nothing");
        _rig.Host.RunFrames(60);
        Assert.False(_rig.Shell.GameModeTransitioning);
        Assert.Equal(TazuGame.GameModeType.Garage, _rig.Shell.ActiveGameModeType);
    }

    [Fact]
    public void A_reload_finishes_the_active_mode_writes_the_save_and_starts_a_new_shell_from_the_splash()
    {
        _rig.ToGarage();
        var first = _rig.Shell;
        // Saves may already have been written on the way to the garage, so the test looks for
        // growth over this count.
        var saves = _rig.TraceLog.OfKind("save").Count(r => (string)r["action"]! == "written");
        Quasmir.ApplicationBehaviour.Instance!.Reload();
        // The old shell is itself inited until it is torn down, so the reference check is what
        // tells the new shell from it.
        Assert.True(_rig.Host.RunUntil(() => Quasmir.ApplicationBehaviour.Instance?.Shell is { Inited: true } again && !ReferenceEquals(again, first), 900));
        Assert.Contains("finish Garage", Modes());
        Assert.False(first.Inited);
        Assert.Null(first.SaveGame);
        Assert.True(_rig.TraceLog.OfKind("save").Count(r => (string)r["action"]! == "written") > saves);
        // One push comes from the first start and one from the reload.
        Assert.Equal(2, _rig.TraceLog.OfKind("screen").Count(r => (string?)r["id"] == TazuSplashScreenController.ScreenId && (string)r["action"]! == "push"));
    }

    [Fact]
    public void A_reload_unloads_every_car_after_the_mode_finishes_and_before_the_next_shell_starts()
    {
        _rig.ToGarage();
        var first = _rig.Shell;
        Quasmir.ApplicationBehaviour.Instance!.Reload();
        Assert.True(_rig.Host.RunUntil(() => Quasmir.ApplicationBehaviour.Instance?.Shell is { Inited: true } again && !ReferenceEquals(again, first), 900));

        var records = _rig.TraceLog.Records;
        // Returns the index of the first matching record at or after the given position, or -1 if
        // there is none. In the chained comparison below, a -1 in any place fails the test, so a
        // missing record cannot pass as a correct order.
        int IndexOf(string kind, Func<Dictionary<string, object?>, bool> match, int from = 0)
        {
            for (var i = from; i < records.Count; i++)
                if (records[i].Kind == kind && match(records[i].Fields))
                    return i;
            return -1;
        }
        var finished = IndexOf("mode", r => (string?)r["action"] == "finish" && (string?)r["name"] == "Garage");
        var unloaded = IndexOf("car", r => (string?)r["action"] == "unloaded-all");
        var firstSplash = IndexOf("screen", r => (string?)r["id"] == TazuSplashScreenController.ScreenId && (string?)r["action"] == "push");
        // Starts just past the first splash, since a search from the beginning would find that
        // same record again.
        var nextSplash = IndexOf("screen", r => (string?)r["id"] == TazuSplashScreenController.ScreenId && (string?)r["action"] == "push", firstSplash + 1);
        Assert.True(finished >= 0 && unloaded > finished && nextSplash > unloaded, $"finish {finished}, unloaded {unloaded}, next splash {nextSplash}");
        Assert.Null(first.GarageGameMode);
    }

    [Fact]
    public void A_reload_keeps_the_cars_scanned_since_the_last_save_point()
    {
        _rig.ToGarage();
        var first = _rig.Shell;
        // Nothing in this test asks for a save, so the car reaches the next shell only if the
        // reload itself writes the records.
        first.CarRecords!.AddOrUpdateCar("04A1B2C3D4E5F6", 1000000009, null, null);
        Quasmir.ApplicationBehaviour.Instance!.Reload();
        Assert.True(_rig.Host.RunUntil(() => Quasmir.ApplicationBehaviour.Instance?.Shell is { Inited: true } again && !ReferenceEquals(again, first), 900));
        Assert.True(_rig.Shell.CarRecords!.HasCar("04A1B2C3D4E5F6"));
        Assert.Equal(1, _rig.Shell.CarRecords.GetCarSeenCount(1000000009));
    }

    [Fact]
    public void A_request_made_inside_a_frame_counts_only_the_time_after_it()
    {
        _rig.ToGarage();
        var asker = new GameObject("Asker").AddComponent<RequestInFrame>();
        asker.Shell = _rig.Shell;
        Assert.True(_rig.Host.RunUntil(() => Modes()[^1] == "start Garage InFrame", 120), string.Join(", ", Modes()));
        var frames = _rig.World.Clock.FrameCount - asker.AskedAtFrame;
        // Turns frames into seconds at 60 frames per second, so 30 frames count as 0.5 s. The
        // small tolerance absorbs float rounding when the wait ends exactly on the transition
        // time.
        Assert.True(frames / 60f > TazuGame.TransitionTime - 1e-4f, $"started {frames} frames after the request");
    }

    /// <summary>Asks for a mode from its own update, before the shell's, as the kit's drive-by handler does.</summary>
    [UpdateOrder(Zerv.UpdateOrders.Kit)]
    private sealed class RequestInFrame : Behaviour
    {
        public TazuGame? Shell;
        /// <summary>
        /// Stays at -1 until the request is made, which also keeps the update from asking twice.
        /// </summary>
        public int AskedAtFrame = -1;

        protected override void Update()
        {
            // The component exists before the test assigns Shell, so a null shell means there is
            // nothing to ask yet.
            if (AskedAtFrame >= 0 || Shell is null)
                return;
            AskedAtFrame = Time.FrameCount;
            Shell.RequestGameMode(TazuGame.GameModeType.Garage, "InFrame");
        }
    }
}
