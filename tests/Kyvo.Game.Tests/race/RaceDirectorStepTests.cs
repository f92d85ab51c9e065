/*
 * Drives GameplayDirector.Update against an engine frame clock that the tests advance by hand, and
 * records the length of each step that reaches a stub state. The constructor builds the world, the
 * clock and a director marked as initialised, and xUnit makes a new instance for each case, so the
 * recorded steps never carry over. A test picks a cap first, then lets frames pass and updates the
 * director, usually through StepsAfter, which returns the steps of that one update.
 */
using Gameplay;
using Kyvo.Engine;
using Kyvo.TestSupport;
using Quasmir;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

/// <summary>The director's fixed step on a stepped frame clock: the due steps, the cap, and the step length under the time scale.</summary>
public sealed class RaceDirectorStepTests : IDisposable
{
    private readonly TestFolder _resources = new();
    private readonly HeadlessWorld _world;
    private readonly GameplayDirector _director;
    private readonly CountingState _state;

    public RaceDirectorStepTests()
    {
        _world = new HeadlessWorld(_resources.Resources);
        _director = new GameplayDirector();
        new GameObject("Frame clock").AddComponent<FrameManager>();
        _state = new CountingState(_director);
        _director.currentState = _state;
        _director.initialised = true;
    }

    public void Dispose()
    {
        _world.Dispose();
        _resources.Dispose();
    }

    private sealed class CountingState(GameplayDirector director) : GameplayState(director)
    {
        public readonly List<float> Steps = new();

        public override string Name => "Counting";

        public override void Update(float dt) => Steps.Add(dt);
    }

    /// <summary>
    /// Writes the private field by reflection, so renaming _carPhysicsDefinition still compiles and
    /// fails only when the tests run.
    /// </summary>
    private void UseCap(int cap)
    {
        var physics = ScriptableAsset.CreateInstance<CarPhysicsDefinition>();
        physics.frameSkipCap = cap;
        Set(_director, "_carPhysicsDefinition", physics);
    }

    /// <summary>Lets the clock run <paramref name="frames"/> engine frames without the director, then updates it once.</summary>
    private int StepsAfter(int frames)
    {
        // This first update uses up the frames already due, and the clear discards their steps, so
        // the count returned covers only the frames run below.
        _director.Update();
        _state.Steps.Clear();
        _world.Host.RunFrames(frames);
        _director.Update();
        return _state.Steps.Count;
    }

    [Theory]
    [InlineData(3, 10, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 0, 0)]
    [InlineData(0, 10, 0)]
    [InlineData(12, 10, 10)]
    public void A_frame_runs_the_due_steps_up_to_the_cap_and_drops_the_rest(int cap, int dueFrames, int expectedSteps)
    {
        UseCap(cap);
        Assert.Equal(expectedSteps, StepsAfter(dueFrames));
        // The director's count catches up with the clock even when steps are dropped: with a cap
        // of 3 and 10 frames due, three steps run.
        Assert.Equal(FrameManager.Instance!.ExpectedFrames, _director.updateCount);
        Assert.Equal(expectedSteps, _director.lastFrameCount);
        // The dropped steps are lost: the next frame runs only its own.
        Assert.Equal(cap >= 1 ? 1 : 0, StepsAfter(1));
    }

    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.5f, 1f / 120f)]
    public void Each_step_advances_the_clock_step_times_the_time_scale_and_sixty_run_a_second(float timeScale, float expectedDt)
    {
        UseCap(3);
        // The scale changes the length of a step, not the number of them: at 0.5 a second still
        // holds about sixty steps, each of 1/120 s.
        Time.TimeScale = timeScale;
        _director.Update();
        _state.Steps.Clear();
        for (var frame = 0; frame < 60; frame++)
        {
            _world.Host.RunFrame();
            _director.Update();
        }
        Assert.InRange(_state.Steps.Count, 59, 60);
        Assert.All(_state.Steps, dt => Assert.Equal(expectedDt, dt, 6));
    }

    [Fact]
    public void A_director_not_initialised_runs_no_step()
    {
        UseCap(3);
        _director.initialised = false;
        Assert.Equal(0, StepsAfter(5));
    }

    [Fact]
    public void Outside_a_race_there_is_no_director_and_an_old_one_leaves_the_new_one_in_place()
    {
        Assert.Same(_director, GameplayDirector.instance);
        _director.DeInit();
        Assert.Null(GameplayDirector.instance);
        // Constructing a director makes it the instance, so the second replaces the first, and
        // DeInit on the first must not clear the second.
        var old = new GameplayDirector();
        var current = new GameplayDirector();
        old.DeInit();
        Assert.Same(current, GameplayDirector.instance);
        Assert.False(current.raceDone);
    }
}
