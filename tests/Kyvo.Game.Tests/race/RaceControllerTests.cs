/*
 * Checks what decides a car's steering and boosting: the computer driver, held boosters and the
 * kickers on the track. NewCar gives a car on a straight 1000 m track with a race from 10 to 900
 * m, and Booster gives the boost settings. Some tests build a controller directly and step it
 * alone, so that car physics cannot disturb the state they set up; the kicker test steps the whole
 * car, since it depends on distance driven.
 */
using Gameplay;
using Kyvo.Engine;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class RaceControllerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Gives the same answer each time and counts the questions, which lets a test tell a car that
    /// was not asked from one that was asked and refused.
    /// </summary>
    private sealed class AskingInput(bool answer) : ICarInput
    {
        public int asks;
        public void StartCar() { }
        public void Update(float dt) { }
        public float Steering() => 0f;
        public bool Boost()
        {
            asks++;
            return answer;
        }
    }

    /// <summary>
    /// Lane 0 stands for the player and carries a player id; other lanes have null. The World is
    /// created ahead of the car.
    /// </summary>
    private static (Car Car, CarPhysicsModel Model) NewCar(CarPhysicsDefinition? definition = null, BoosterDefinition? booster = null, int lane = 0)
    {
        _ = new World();
        var race = Race(10f, 900f);
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "player" : null) };
        car.AddCarPhysicsModel(new RouteFollower(Track(Straight(1000f, 1000)), race), lane, 50, null, booster, null, definition ?? QuietPhysics());
        return (car, car.GetCarPhysicsModel()!);
    }

    /// <summary>
    /// The recharge time is left at its default, which the recharge test relies on being 3 s.
    /// </summary>
    private static BoosterDefinition Booster(int initial = 2)
    {
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        booster.maxHeldBoosters = 3;
        booster.initialHeldBoosters = initial;
        booster.boostTime = 1f;
        booster.boostButtonCooldown = 0.5f;
        return booster;
    }

    /// <summary>
    /// The target is a distance from the middle, on either side: at 0.6 with a target of 0.5 the
    /// car steers back with -1, at 0.4 it does nothing. With lane changes at 0 s the target is
    /// random, so 0.95 and 0.05 are chosen to lie outside and inside any value from 0.1 to 0.9. A
    /// wall or low speed puts the target at 0.5 even then.
    /// </summary>
    [Theory]
    // lane-change seconds (0: a new target in [0.1, 0.9] every step), position across the usable half width, wall, slow → steering, target after
    [InlineData(100000, 0.6f, false, false, -1f, 0.5f)]
    [InlineData(100000, -0.6f, false, false, 1f, 0.5f)]
    [InlineData(100000, 0.4f, false, false, 0f, 0.5f)]
    [InlineData(0, 0.95f, false, false, -1f, float.NaN)]
    [InlineData(0, 0.05f, false, false, 0f, float.NaN)]
    [InlineData(0, 0.6f, true, false, -1f, 0.5f)]
    [InlineData(0, -0.6f, false, true, 1f, 0.5f)]
    [InlineData(0, 0.4f, true, false, 0f, 0.5f)]
    public void The_computer_car_keeps_to_its_band_and_to_the_middle_half_on_a_wall_or_when_slow(int laneSeconds, float across, bool wall,
        bool slow, float steering, float targetAfter)
    {
        var definition = QuietPhysics();
        definition.speedPhysics.minSpeed = 10f;
        var (car, model) = NewCar(definition, lane: 1);
        car.Update(Dt);
        var ai = ScriptableAsset.CreateInstance<AIDefinition>();
        ai.averageSecondsBetweenLaneChanges = laneSeconds;
        var controller = new AICarController(car, ai, model.Track, Race(10f, 900f), 50f, 50f);
        // Offset, wall flag and speed are written after the car's step, so that step cannot change
        // them. For a minimum speed of 10, 11.9 counts as slow and 12.1 does not.
        model.physicsModules.horizontal.horizontalOffset = across * model.UsableTrackWidth;
        model.physicsModules.horizontal.hitWall = wall;
        model.SpeedModule.CurrentSpeed = slow ? 11.9f : 12.1f;

        Assert.Equal(steering, controller.Steering());
        if (float.IsNaN(targetAfter))
            Assert.InRange(controller.SteeringOffsetTarget, 0.1f, 0.9f);
        else
            Assert.Equal(targetAfter, controller.SteeringOffsetTarget);
    }

    /// <summary>
    /// The bonus is a tenth of the rating difference, so 50 gives 5, but 250 stops at 10. Without a
    /// curve it is 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 5f)]
    [InlineData(-50f, -5f)]
    [InlineData(250f, 10f)]
    [InlineData(0f, 0f)]
    public void The_computer_cars_bonus_follows_the_players_rating_lead_with_its_sign(float difference, float bonus)
    {
        var ai = ScriptableAsset.CreateInstance<AIDefinition>();
        Assert.Equal(bonus, ai.GetAccelerationFromDifferenceCurve(difference), 4);
        ai.prDifferenceCurve = null!;
        Assert.Equal(0f, ai.GetAccelerationFromDifferenceCurve(difference));
    }

    [Theory]
    // the car's state → asked, boosted, boosters left, refused
    [InlineData("ready", true, true, 1, 0)]
    [InlineData("boosting", false, false, 2, 0)]
    [InlineData("jumping", false, false, 2, 0)]
    [InlineData("cooldown", false, false, 1, 0)]
    [InlineData("empty", true, false, 0, 1)]
    public void A_held_boost_is_asked_for_only_when_the_car_could_take_one(string state, bool asked, bool boosted, int left, int refused)
    {
        var (car, model) = NewCar();
        var input = new AskingInput(true);
        car.AddCarController(input);
        var boosters = new CarBoostController(car, model.Track, Booster(state == "empty" ? 0 : 2), null);
        switch (state)
        {
            case "boosting":
                model.BoostModule.boostTime = 0.5f;
                break;
            case "jumping":
                model.JumpModule.jumpProp = 0.5f;
                break;
            case "cooldown":
                // A real boost starts the cooldown and uses one of the two boosters. Clearing the
                // boost time then leaves the cooldown as the sole reason not to ask, and the ask
                // count starts again from zero.
                boosters.Update(Dt);
                model.BoostModule.boostTime = 0f;
                input.asks = 0;
                break;
        }
        var boostTimeBefore = model.BoostModule.boostTime;
        boosters.Update(Dt);

        Assert.Equal(asked ? 1 : 0, input.asks);
        // The controller is stepped without the boost module, so a new boost still shows its full
        // 1 s. The earlier time is compared too, so a boost already running at that value would
        // not count.
        Assert.Equal(boosted, model.BoostModule.boostTime == 1f && boostTimeBefore != 1f);
        Assert.Equal((left, refused), (boosters.AvailableBoosters, boosters.RefusedRequests));
        // The cooldown case counts one boost from its setup step, not from the step under test.
        Assert.Equal(boosted || state == "cooldown" ? 1 : 0, car.CarRaceGameplayData!.timesBoosted);
        if (state == "empty")
            Assert.Equal(0f, boosters.CooldownRemaining);
    }

    [Fact]
    public void A_booster_comes_back_every_recharge_time_up_to_the_most_a_car_holds()
    {
        var (car, model) = NewCar();
        var boosters = new CarBoostController(car, model.Track, Booster(2), null);
        // Eleven quarter seconds make 2.75 s, just short of the recharge; the twelfth brings the
        // third booster and sets the timer back to 3. At the maximum of three the timer stays
        // there.
        for (var i = 0; i < 11; i++)
            boosters.Update(0.25f);
        Assert.Equal(2, boosters.AvailableBoosters);
        boosters.Update(0.25f);
        Assert.Equal((3, 3f), (boosters.AvailableBoosters, boosters.RechargeTimeLeft));
        boosters.Update(1f);
        Assert.Equal((3, 3f), (boosters.AvailableBoosters, boosters.RechargeTimeLeft));
    }

    [Fact]
    public void Kickers_fire_one_a_step_restart_a_running_boost_and_never_at_the_start_or_the_finish()
    {
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        // 60 m/s is 1 m per step, so the kickers at 10.5 and 10.8 m are passed within the same
        // step and must fire on two successive ones.
        definition.speedPhysics.DebugSpeedOverride = 60f;
        var booster = Booster(2);
        var (car, model) = NewCar(definition, booster);
        car.AddCarDropBoostController(model.Track, booster, null);
        var kickers = new[] { 10f, 10.5f, 10.8f, 900f }.Select(d => new TrackKickerData { triggerDistance = d }).ToArray();
        car.AddCarBoostTriggerController(kickers, booster, Race(10f, 900f));
        var trigger = car.GetCarBoostTriggerController()!;
        // Of the four kickers, those at 10 m and 900 m sit on the race's start and finish and are
        // left out.
        Assert.Equal(2, trigger.KickersAhead);

        car.Update(Dt);
        Assert.Equal((10f, 0f), (model.Distance, model.BoostModule.boostTime));
        car.Update(Dt);
        Assert.Equal((1, 1f), (trigger.KickersAhead, model.BoostModule.boostTime));
        car.Update(Dt);
        // The second kicker sets the time back to 1 s instead of adding to it.
        Assert.Equal((0, 1f), (trigger.KickersAhead, model.BoostModule.boostTime));
        // Kicker boosts use up no held booster and are not counted in timesBoosted.
        Assert.Equal((2, 0), (car.GetCarDropBoostController()!.AvailableBoosters, car.CarRaceGameplayData!.timesBoosted));

        car.Reset();
        Assert.Equal(2, trigger.KickersAhead);
    }
}
