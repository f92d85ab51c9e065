/*
 * Checks the reactor game: an energy value that drains over time, is topped up by launches,
 * decides the state and ends the game when it falls below the lowest floor. The state tests call
 * FindState directly with chosen energies. The others play the game through the rig, with the
 * drain and the tuning set so that the expected time or score can be worked out by hand. Playing
 * comes before launches and scoring, and a replay goes through PortalArcadeReset and then
 * PortalArcadeStartGameplay.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;
using Quasmir.Services;
using Quasmir.Slingshot;
using static Quasmir.Slingshot.ReactorGameLogic;

namespace Kyvo.Game.Tests.arcade.reactor;

public sealed class ReactorGameLogicTests
{
    /// <summary>
    /// Each percent is the lowest energy at which its state still holds, so they have to be given
    /// in falling order for every state to have a band of its own.
    /// </summary>
    private static ReactorBehaviour Percents(float high, float neutral, float low, float critical)
    {
        var behaviour = new ReactorBehaviour();
        (behaviour.StateHigh._statePercent, behaviour.StateNeutral._statePercent, behaviour.StateLow._statePercent, behaviour.StateCritical._statePercent)
            = (high, neutral, low, critical);
        return behaviour;
    }

    // The defaults put every state's floor at 0.5: High from full down to 0.5, then the end.
    [Theory]
    [InlineData(1f, true, ReactorState.High, 1f)]
    [InlineData(0.75f, true, ReactorState.High, 0.5f)]
    [InlineData(0.5f, true, ReactorState.High, 0f)]
    [InlineData(0.4999f, false, ReactorState.Critical, 0f)]
    [InlineData(0f, false, ReactorState.Critical, 0f)]
    public void With_the_default_percents_the_reactor_is_high_down_to_half_and_ends_below(float energy, bool running, ReactorState state, float ratio)
    {
        using var rig = new ReactorRig();
        var defaults = rig.Behaviour;

        // The place is the share of the state's band that is left. High reaches from 0.5 to 1
        // here, so 0.75 gives 0.25 / 0.5 = 0.5, and the floor itself still counts as running with
        // a place of 0.
        Assert.Equal(running, defaults.FindState(energy, out var found, out var place));
        Assert.Equal((state, ratio), (found, MathF.Round(place, 3)));
    }

    [Theory]
    [InlineData(0.9f, ReactorState.High, 0.6f)]
    [InlineData(0.6f, ReactorState.Neutral, 0.4f)]
    [InlineData(0.3f, ReactorState.Low, 0.2f)]
    [InlineData(0.05f, ReactorState.Critical, 0.2f)]
    public void Each_state_covers_the_energy_from_its_percent_up_to_the_next(float energy, ReactorState state, float ratio)
    {
        // The bands are 0.25 wide: 0.9 lies in High at (0.9 - 0.75) / 0.25 = 0.6, and 0.05 lies in
        // Critical at 0.05 / 0.25 = 0.2. A floor of 0 for Critical keeps the game running down to
        // empty.
        Assert.True(Percents(0.75f, 0.5f, 0.25f, 0f).FindState(energy, out var found, out var place));
        Assert.Equal((state, ratio), (found, MathF.Round(place, 3)));
    }

    [Theory]
    [InlineData(13, 15)]
    [InlineData(2, 0)]
    [InlineData(3, 5)]
    [InlineData(7, 5)]
    [InlineData(8, 10)]
    public void Points_are_added_to_the_nearest_five(int points, int added)
    {
        using var rig = new ReactorRig().Playing();
        rig.Game.AddScore(points, true);
        rig.Game.AddScore(points, false);

        // Each call is rounded before it is added: 13 twice gives 15 + 15 = 30, whereas rounding
        // the sum of 26 would give 25. The flag makes no difference to the three totals.
        Assert.Equal((2 * added, 2 * added, 2 * added), (rig.Game.Score, rig.Game.HighestScore, rig.Game.CumulativeScore));
    }

    // The product-number multiplier counts the different models launched this round, up to 5.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 5)]
    public void The_multiplier_counts_the_different_models_launched_up_to_five(int models, int multiplier)
    {
        using var rig = new ReactorRig(tune: b => b._scoreInterval = 1f).Playing();
        for (var car = 0; car < models; car++)
            rig.Launch(car);
        // Read after the launches, so that the points they brought do not count towards the
        // interval measured next.
        var before = rig.Game.Score;
        // Just over one interval and well short of two, so that one payment falls into it.
        rig.Seconds(1.01f);

        Assert.Equal(multiplier, rig.Game.ScoreMultiplier);
        // One interval of 5 points in High, early in the game (factor 1).
        Assert.Equal(RoundToNearestFive(5 * multiplier), rig.Game.Score - before);
    }

    [Fact]
    public void A_frame_longer_than_two_intervals_scores_two_intervals()
    {
        using var rig = new ReactorRig(tune: b => b._scoreInterval = 0.1f);
        // Started step by step, so that the score is read straight after the start and the one
        // long frame below is the first to be measured.
        rig.Game.Init();
        Assert.True(rig.Host.RunUntil(() => !rig.Game.IsPreloading, 30));
        rig.Game.PortalArcadeStartGameplay();
        var before = rig.Game.Score;
        // A second host steps the same world by 0.25 s in a single frame. That holds two whole
        // intervals of 0.1 s, worth 5 points each.
        new HeadlessHost(rig.World, 0.25f).RunFrame();

        Assert.Equal(10, rig.Game.Score - before);
    }

    [Fact]
    public void A_launch_tops_the_energy_up_scores_and_stands_the_car_at_the_next_marker()
    {
        using var rig = new ReactorRig(drainPerSecond: 0.1f, tune: b => b.StateHigh._launchScore = 12).Playing();
        rig.Seconds(2f);
        var drained = rig.Game.ReactorValue;
        // Taken before the launch, because the launch moves the current marker on to the next one.
        var first = rig.Behaviour._reactorCars[0]!;

        var car = rig.Launch(0);

        // The tolerance leaves room for the drain that goes on during the frames the launch takes.
        Assert.Equal(drained + 0.09f, rig.Game.ReactorValue, 0.02f);
        // The launch score of 12 is rounded to the nearest five like other points, which gives 10.
        Assert.Equal(10, rig.Game.Score);
        Assert.Same(first.LaunchLocator, car.Transform.Parent);
        Assert.True(car.PhysicsBody!.IsKinematic);
        Assert.Same(rig.Behaviour._reactorCars[1], rig.Game.CurrentMarker);
    }

    [Fact]
    public void With_the_default_percents_the_game_ends_the_first_frame_below_half_with_the_rocket_the_end_car_and_the_outro_flag()
    {
        using var rig = new ReactorRig(drainPerSecond: 0.25f).Playing();
        rig.Launch(2);
        Assert.True(rig.Host.RunUntil(() => rig.Game.IsFinished, 600));

        // The game ends just below 0.5, but the value reads 0 afterwards, so the energy is emptied
        // at the end and not left where it crossed the floor.
        Assert.Equal(0f, rig.Game.ReactorValue);
        // The completion may come some frames after IsFinished turns true, so it is waited for
        // separately.
        Assert.True(rig.Host.RunUntil(() => rig.Completed.Count > 0, 10));
        var completed = Assert.Single(rig.Completed);
        Assert.Equal((rig.Game.Score, true), (completed.Score, completed.PlayOutroAnimationBeforeScreenTransition));
        Assert.Same(rig.Behaviour._endCarLocation, rig.Game.AnimatedCar!.Transform.Parent);
        // The end car is the model of the car that was launched, here the one with index 2.
        Assert.Equal($"Model{ReactorRig.Apn(2)}", rig.Game.AnimatedCar.Name);
        Assert.False(rig.Game.LaunchIsReady(out var reason));
        Assert.Equal(("finished", FinishedMethod), (reason, rig.Game.CompletionMethod()));
    }

    [Fact]
    public void A_game_that_ends_without_a_launch_shows_the_car_selected_in_the_garage()
    {
        using var rig = new ReactorRig(drainPerSecond: 2f).Playing();
        // Chosen while the game is already running, so the selection has to be read when the game
        // ends and not when it starts.
        DataManager.Global.Set(Keys.UI_CAR_GARAGE_CARDATA, "car-4");

        Assert.True(rig.Host.RunUntil(() => rig.Completed.Count > 0, 120));
        Assert.Equal($"Model{ReactorRig.Apn(4)}", rig.Game.AnimatedCar?.Name);
    }

    [Fact]
    public void A_replay_clears_the_end_car_refills_the_reactor_and_keeps_the_best_and_the_total()
    {
        using var rig = new ReactorRig(drainPerSecond: 2f).Playing();
        rig.Game.AddScore(20, false);
        Assert.True(rig.Host.RunUntil(() => rig.Completed.Count > 0, 120));
        // Kept from before the reset, so that the old car can be checked for destruction after the
        // game has let go of it.
        var endCar = rig.Game.AnimatedCar;

        rig.Game.PortalArcadeReset();
        rig.Game.PortalArcadeStartGameplay();
        rig.Game.AddScore(5, false);
        // The frames give the destruction of the end car time to take effect before it is checked.
        rig.Frames(2);

        Assert.False(endCar.IsAlive());
        Assert.Null(rig.Game.AnimatedCar);
        Assert.Equal((false, ReactorState.High), (rig.Game.IsFinished, rig.Game.State));
        // The second game scores 5, so the best stays at 20 and the total is 20 + 5 = 25 over two
        // rounds.
        Assert.Equal((5, 20, 25, 2), (rig.Game.Score, rig.Game.HighestScore, rig.Game.CumulativeScore, rig.Game.RoundsCount));
    }

    [Fact]
    public void Each_game_counts_its_own_spells_in_yellow_into_the_statistics()
    {
        // A drain of 0.02 a second empties the reactor in 50 s, about 3000 frames, which the limit
        // of 4000 below leaves room for.
        using var rig = new ReactorRig(drainPerSecond: 0.02f, tune: b =>
            (b.StateHigh._statePercent, b.StateNeutral._statePercent, b.StateLow._statePercent, b.StateCritical._statePercent) = (0.75f, 0.5f, 0.25f, 0f)).Playing();
        var yellow = new List<float>();
        for (var game = 0; game < 2; game++)
        {
            Assert.True(rig.Host.RunUntil(() => rig.Game.IsFinished, 4000));
            // Read before the reset starts the next game. A missing entry counts as 0, so a game
            // without such a spell fails the comparison and does not throw.
            yellow.Add(rig.Game.LaunchCarAndPlayerStats.PlayerStats.GetValueOrDefault(PlayerStats.PlayerReactorInTheYellow));
            rig.Game.PortalArcadeReset();
            rig.Game.PortalArcadeStartGameplay();
        }

        // 12.5 s in Low gives one spell a game.
        Assert.Equal([1f, 2f], yellow);
    }

    [Fact]
    public void Waiting_for_the_first_launch_holds_the_energy_and_a_pause_stops_the_drain()
    {
        using var rig = new ReactorRig(drainPerSecond: 0.1f, tune: b => b._waitForLaunch = true).Playing();
        rig.Seconds(2f);
        // Compared exactly, because before the first launch not even one frame may drain energy.
        Assert.Equal(1f, rig.Game.ReactorValue);

        rig.Launch(0);
        rig.Seconds(1f);
        var running = rig.Game.ReactorValue;
        Assert.True(running < 1f);
        rig.Game.PauseGameplay();
        rig.Seconds(2f);

        // The energy must be the very value read before the pause. A drain of 0.1 a second would
        // have taken about 0.2 in these two seconds.
        Assert.Equal(running, rig.Game.ReactorValue);
        Assert.False(rig.Game.LaunchIsReady(out var reason));
        Assert.Equal("gameplay not running", reason);
    }
}
