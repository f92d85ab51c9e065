/*
 * Replaces the race with a scripted director, so that the test decides when loading ends and when
 * the race is done. The world's factory makes a director for each start of the core loop and adds
 * it to a list, where its index tells which start it belongs to. A start stays open until the
 * director's Initialised result is completed, either by the test or at once by a director told to
 * fail. The tests then read the run count, the screen pushes and the context's own state.
 */
using Gameplay;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The gameplay context's core loop over a race director the test drives.</summary>
public sealed class GameplayContextTests : IDisposable
{
    private readonly List<ScriptedDirector> _directors = new();
    private readonly FrontendWorld _w;
    /// <summary>
    /// Read when a director is made, not when the world is built, so it must be set before the
    /// entry it is meant for.
    /// </summary>
    private bool _nextFails;

    public GameplayContextTests() => _w = new FrontendWorld(() =>
    {
        var director = new ScriptedDirector(_nextFails);
        _directors.Add(director);
        return director;
    });

    public void Dispose() => _w.Dispose();

    private sealed class ScriptedDirector(bool fails) : IGameplayDirector
    {
        /// <summary>
        /// Left open unless the director fails, so a test can hold the entry in its loading phase
        /// and end it with SetSuccess.
        /// </summary>
        public readonly AsyncRequestResult Initialised = new();
        public int Runs;
        public int Updates;

        public AsyncRequestResult Initialise()
        {
            // A failing director completes its result inside the call, so the entry can end
            // without help from the test.
            if (fails)
                Initialised.SetFailure("the track did not load");
            return Initialised;
        }

        public void GameplayRun() => Runs++;

        public void Update() => Updates++;

        public bool raceDone { get; set; }

        public void GameplayUnload() => unloaded = true;

        public bool unloaded { get; private set; }

        public bool DeInitialised { get; private set; }

        public void DeInit() => DeInitialised = true;
    }

    [Fact]
    public void The_result_screen_is_set_once_though_the_race_stays_done()
    {
        var entered = new AsyncRequestResult();
        _w.Contexts.EnterContext(MetaStateContextType.Gameplay, new GameplayTransitionData(), entered);
        Assert.True(_w.Run(() => _directors.Count == 1));
        // Three frames pass with the director still loading, which shows that the entry waits for
        // it and does not finish by itself.
        _w.Frames(3);
        Assert.False(entered.IsDone);
        _directors[0].Initialised.SetSuccess();
        Assert.True(_w.Run(() => entered.IsDone));
        Assert.Equal(1, _directors[0].Runs);
        Assert.False(_w.Gameplay.IsRaceDone());

        _directors[0].raceDone = true;
        _w.Shown("RACE_RESULT");
        // raceDone stays true for ten more frames, so a screen set on each update would show up as
        // further pushes.
        _w.Frames(10);
        Assert.Equal(["RACE_RESULT"], _w.Pushes);
        Assert.True(_w.Gameplay.IsRaceDone());

        var unloaded = _w.Gameplay.ExitCoreGameLoop();
        Assert.True(_w.Run(() => unloaded.IsDone));
        Assert.True(_directors[0].DeInitialised);
        // Leaving for the front end must also clear the done state, or the next race would begin
        // as already finished.
        _w.Enter(MetaStateContextType.Frontend, new FrontendTransitionData { ReturningFrom = MetaStateContextType.None });
        Assert.False(_w.Gameplay.IsRaceDone());
    }

    [Fact]
    public void A_second_start_while_the_first_initialises_fails_at_once_and_leaves_the_first_alone()
    {
        var first = _w.Gameplay.LoadAndSetupCoreGameLoop();
        // No frame runs between the two calls, so the first start is certainly unfinished, and the
        // second must be answered without one.
        var second = _w.Gameplay.LoadAndSetupCoreGameLoop();
        Assert.True(second.IsDone);
        Assert.False(second.DidSucceed);
        Assert.Equal("", second.ErrorMessage);
        Assert.True(_w.Run(() => _directors.Count == 1));
        _directors[0].Initialised.SetSuccess();
        Assert.True(_w.Run(() => first.IsDone));
        Assert.True(first.DidSucceed);
        // The refused start must not have made a director of its own, nor caused a second run of
        // the first.
        Assert.Single(_directors);
        Assert.Equal(1, _directors[0].Runs);
    }

    [Fact]
    public void A_failed_initialisation_runs_no_race_and_the_next_entry_makes_a_new_director()
    {
        _nextFails = true;
        _w.Enter(MetaStateContextType.Gameplay, new GameplayTransitionData());
        Assert.Equal(0, _directors[0].Runs);
        // Further frames give a race that was wrongly started the chance to push its result
        // screen.
        _w.Frames(5);
        Assert.Empty(_w.Pushes);

        _w.Enter(MetaStateContextType.Frontend, new FrontendTransitionData { ReturningFrom = MetaStateContextType.None });
        _nextFails = false;
        var entered = new AsyncRequestResult();
        // Enter cannot be used here: it waits for the end of the entry, which comes only after the
        // test completes the new director's result.
        _w.Contexts.EnterContext(MetaStateContextType.Gameplay, new GameplayTransitionData(), entered);
        Assert.True(_w.Run(() => _directors.Count == 2));
        _directors[1].Initialised.SetSuccess();
        Assert.True(_w.Run(() => entered.IsDone));
        Assert.Equal(1, _directors[1].Runs);
    }

    [Fact]
    public void The_race_result_switch_returns_to_the_front_end_from_gameplay()
    {
        // The failing director is a shortcut that brings the context to gameplay without a race to
        // drive.
        _nextFails = true;
        _w.Enter(MetaStateContextType.Gameplay, new GameplayTransitionData());
        _w.Gameplay.SwitchToFrontend();
        Assert.True(_w.Run(() => _w.Contexts.GetCurrentContextType() == "Frontend" && !_w.Contexts.IsChangingContext, 200));
        var data = Assert.IsType<FrontendTransitionData>(_w.Frontend.MetaStateTransitionData);
        Assert.Equal(MetaStateContextType.Gameplay, data.ReturningFrom);
        Assert.Equal("RotatingLoadingScreen", data.loadData!.LoadingScreenSetupIdentifier);
        _w.Shown("RACE_SELECT");
    }
}
