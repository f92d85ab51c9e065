using Gameplay;
using Kyvo.Engine;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

/// <summary>The race state's finish: the computer car's time when the player finishes first, and the rival figures of the player's record.</summary>
public class RaceFinishTests
{
    [Theory]
    [InlineData(10f, 620f, 11f)]
    [InlineData(10f, 690f, 10.125f)]
    [InlineData(12.5f, 700f, 12.5f)]
    public void A_computer_car_short_of_the_line_is_given_the_rest_of_its_way_at_80_metres_a_second(float playerFinish, float opponentDistance, float expected)
    {
        var player = new RaceGameplayData("player") { raceFinishTime = playerFinish, crossedFinish = true };
        var opponent = new RaceGameplayData(null) { raceDistance = opponentDistance };
        RaceGameplayState.FudgeOpponentTime(player, opponent, 700f);
        Assert.Equal(expected, opponent.raceFinishTime, 5);
        Assert.False(opponent.crossedFinish);
    }

    private static (GameplayDirector Director, RaceGameplayState Race) Racing()
    {
        _ = new World();
        var director = new GameplayDirector();
        var race = Race(0f, 1e6f);
        director.race = race;
        var definition = QuietPhysics();
        var track = Track(Straight(2000f, 2000));
        foreach (var lane in new[] { 0, 1 })
        {
            var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "player" : null) };
            car.AddCarPhysicsModel(new RouteFollower(track, race), lane, 50, null, null, null, definition);
            if (lane == 0)
                director.playerCar = car;
            else
                director.opponentCar = car;
        }
        // The race began ten seconds of game time ago.
        director.playerCar!.CarRaceGameplayData!.raceStartTime = Time.TimeSinceStart - 10f;
        var state = new RaceGameplayState(director);
        director.currentState = state;
        return (director, state);
    }

    [Theory]
    // Leads of the computer car, metres, one per step; the last step is the one that finds the player over the line.
    [InlineData(new[] { 20f, 40f, 60f }, 40f, 3)]
    [InlineData(new[] { 150f, -30f, 250f }, 370f / 3f, 0)]
    [InlineData(new[] { -20f, -40f, 10f }, -50f / 3f, 1)]
    [InlineData(new[] { 100f, 0f }, 50f, 1)]
    public void The_rival_figures_take_every_step_in_the_finishing_one_included(float[] leads, float averageLead, int visibleSteps)
    {
        var (director, race) = Racing();
        var player = director.playerCar!.CarRaceGameplayData!;
        for (var i = 0; i < leads.Length; i++)
        {
            // The player is held short of the line until the last step.
            director.race = Race(0f, i == leads.Length - 1 ? 0f : 1e6f);
            director.opponentDistance = leads[i];
            race.Update(1f / 60f);
        }

        Assert.IsType<EndCameraGameplayState>(director.currentState);
        Assert.True(player.crossedFinish);
        Assert.Equal(averageLead, player.averrageRivalLead, 3);
        Assert.Equal(leads[^1], player.finishRivalLead, 3);
        Assert.Equal(visibleSteps / 60f, player.averageRivalVisibleTime, 5);
    }
}
