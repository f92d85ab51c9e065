/*
 * Checks the multiplier that CarRubberBandingController puts on the computer car's acceleration,
 * where 1 means no change. NewRace builds two cars on one straight track and returns the
 * controller together with the player's input, so a test can steer. Some tests go through Update,
 * which picks a mode from the time without input and the rating gap; others call the normal mode,
 * the artificial chase or the range mapping directly with chosen distances. Both cars stand on the
 * start line in the Update tests, which keeps the normal mode at 1 there.
 */
using Gameplay;
using Kyvo.Engine;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class RubberBandingTests
{
    private sealed class PlayerInput : ICarInput
    {
        /// <summary>
        /// Written by the tests between updates; a value other than zero counts as player input.
        /// </summary>
        public float steering;
        public void StartCar() { }
        public void Update(float dt) { }
        public float Steering() => steering;
        public bool Boost() => false;
    }

    /// <summary>
    /// The player gets lane 0 and the computer car lane 1, both from distance 0. Only the player
    /// has a controller, since its input is what the no-input mode watches.
    /// </summary>
    private static (CarRubberBandingController Banding, PlayerInput Input) NewRace(int computerPR = 50, int playerPR = 50, bool ftue = false)
    {
        _ = new World();
        var race = Race(0f, 1000f);
        var track = Track(Straight(1200f, 1200));
        var player = new Car(playerPR, ftue, race);
        var computer = new Car(computerPR, ftue, race);
        player.AddCarPhysicsModel(new RouteFollower(track, race), 0, playerPR, null, null, null, QuietPhysics());
        computer.AddCarPhysicsModel(new RouteFollower(track, race), 1, computerPR, null, null, null, QuietPhysics());
        var input = new PlayerInput();
        player.AddCarController(input);
        var definition = ScriptableAsset.CreateInstance<RubberBandingDefinition>();
        return (new CarRubberBandingController(definition, player, computer, ftue), input);
    }

    private static CarRubberBandingController Defaults() => NewRace().Banding;

    /// <summary>
    /// Ten steps add up to exactly 5 s and still give 1; the eleventh, at 5.5 s, passes the limit.
    /// Steering in that same step brings the result back to 1 without delay.
    /// </summary>
    [Theory]
    // steps of 0.5 s without input, then whether the player steers in the last step → multiplier (both cars on the line, ratings level)
    [InlineData(10, false, 1f)]
    [InlineData(11, false, 2.0590909f)]
    [InlineData(11, true, 1f)]
    public void After_five_seconds_without_input_the_no_input_mode_takes_over_and_input_ends_it_at_once(int steps, bool steerLast, float multiplier)
    {
        var (banding, input) = NewRace();
        var result = 0f;
        for (var i = 0; i < steps; i++)
        {
            input.steering = steerLast && i == steps - 1 ? 1f : 0f;
            result = banding.Update(0.5f);
        }
        Assert.Equal(multiplier, result, 4);
    }

    [Theory]
    // computer minus player rating → multiplier on the line (normal mode does nothing in the first metres)
    [InlineData(499, 1f)]
    [InlineData(500, 3f)]
    [InlineData(-499, 1f)]
    [InlineData(-500, 1.9090909f)]
    public void A_rating_gap_of_exactly_a_threshold_selects_the_artificial_chase(int difference, float multiplier)
    {
        // A player rating of 600 keeps the computer car's rating positive over the whole range of
        // cases, from 100 to 1100.
        var (banding, _) = NewRace(computerPR: 600 + difference, playerPR: 600);
        Assert.Equal(multiplier, banding.Update(1f / 60f), 4);
    }

    /// <summary>
    /// The start limit is inclusive: 9.9 m gives 1 and 10 m gives 11. On a 1000 m race the rest
    /// before the finish begins between 849 m and 851 m. A computer car 200 m behind gets help at a
    /// rating difference of 11 but none at 10.
    /// </summary>
    [Theory]
    // our distance, total, gap (positive: computer leads), rating difference → multiplier
    [InlineData(500f, 1000f, 0f, 0f, 11f)]
    [InlineData(500f, 1000f, 10f, 0f, 1f)]
    [InlineData(500f, 1000f, -200f, 11f, 3.0833333f)]
    [InlineData(500f, 1000f, -200f, 10f, 1f)]
    [InlineData(9.9f, 1000f, 0f, 0f, 1f)]
    [InlineData(10f, 1000f, 0f, 0f, 11f)]
    [InlineData(851f, 1000f, 0f, 0f, 1f)]
    [InlineData(849f, 1000f, 0f, 0f, 11f)]
    public void The_normal_mode_catches_up_eases_off_and_rests_at_the_start_and_the_finish(float o, float total, float gap, float difference,
        float multiplier)
        => Assert.Equal(multiplier, Defaults().DetermineAcceleration(o, total, gap, difference), 4);

    [Theory]
    // a stronger computer car leading by 5 m brakes hard: the multiplier goes below 0; trailing it catches up
    [InlineData(5f, 600f, -9f)]
    [InlineData(-5f, 600f, 3f)]
    [InlineData(20f, -600f, -1f)]
    public void The_artificial_chase_may_brake_below_zero(float gap, float difference, float multiplier)
    {
        // The modifier is the multiplier less 1, so a multiplier of -9 leaves a modifier of -10.
        var banding = Defaults();
        Assert.Equal(multiplier, banding.DoArtificialChase(500f, 1000f, gap, difference, 1f), 4);
        Assert.Equal(multiplier - 1f, banding.CurrentAccelerationModifier, 4);
    }

    /// <summary>
    /// With the target reversed, 250 to 150, the clamp tests the lower bound first. The value 0
    /// maps to about 257, which is not under 250 but is over 150, so it gives 150; the value 11
    /// maps to about 249, which is under 250, so it gives 250. A source range of no width, 10 to
    /// 10, must still give a finite result.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 150f, 250f, 150f, 150f)]
    [InlineData(11f, 10f, 150f, 250f, 150f, 250f)]
    [InlineData(5f, 10f, 10f, 0f, 1f, 0.5f)]
    [InlineData(-20f, 10f, 150f, 0f, 1f, 0f)]
    [InlineData(500f, 10f, 150f, 0f, 1f, 1f)]
    public void Ranges_map_then_clamp_with_a_reversed_target_giving_one_end(float value, float fromMin, float fromMax, float toMin, float toMax,
        float expected)
        => Assert.Equal(expected, CarRubberBandingController.convertRange(value, fromMin, fromMax, toMin, toMax), 4);

    [Fact]
    public void A_definition_curve_left_out_reads_zero()
    {
        var banding = NewRace().Banding;
        var definition = ScriptableAsset.CreateInstance<RubberBandingDefinition>();
        // One curve has no keys and the other is null, and both must read as zero. The same
        // arguments give 11 with the default curves, so the 1 comes from the missing curves and
        // not from a resting zone.
        definition.catchUpCurve = new Kyvo.Engine.Animation.AnimationCurve();
        definition.strengthCurve = null!;
        var bare = new CarRubberBandingController(definition, new Car(50, false, Race(0f, 1000f)), new Car(50, false, Race(0f, 1000f)), false);
        Assert.Equal(1f, bare.DetermineAcceleration(500f, 1000f, 0f, 0f));
        Assert.Equal(11f, banding.DetermineAcceleration(500f, 1000f, 0f, 0f));
    }
}
