/*
 * Steps car audio controllers by hand with a fixed 1/60 s and checks the parameters they write.
 * Started() supplies a controller, the fake car that feeds it and the engine sound it writes to; a
 * test changes the fake, calls UpdateAudio, then reads the result. Values are read in two places:
 * per engine through Read, and through Global from the manager's common parameters, where player
 * and opponent have separate names. The two track distances are static on the controller, so both
 * cars see the same pair and tests assign them before updating.
 */
using Kyvo.Engine;
using Quasmir;
using static Quasmir.CarAudioController;

namespace Kyvo.Game.Tests.audio;

public sealed class CarAudioControllerTests : IDisposable
{
    private readonly AudioFixture _fixture;

    public CarAudioControllerTests()
    {
        _fixture = new AudioFixture();
        _fixture.Host.RunFrame();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The order matters: the controller takes over the sound at construction, and StartAudio must
    /// run before UpdateAudio, because parameters reach the engine only while it plays. The
    /// assertion stops a test early if the event did not start.
    /// </summary>
    private (CarAudioController Controller, FakeCarAudioSource Car, AudioManagerSound Engine) Started(bool isPlayerCar = true)
    {
        var car = new FakeCarAudioSource();
        var engine = new AudioManagerSound(AudioFixture.Engine, AudioManagerSound.Category.Engine);
        var controller = new CarAudioController(car, new CarAudioControllerInitialiser { EngineSound = engine }, isPlayerCar);
        controller.StartAudio();
        Assert.True(engine.IsPlaying());
        return (controller, car, engine);
    }

    /// <summary>
    /// Throws when the event has no parameter of that name, so a misspelt name cannot pass as a
    /// zero.
    /// </summary>
    private static float Read(AudioManagerSound engine, string name) => AudioFixture.Value(engine, name)!.Value;

    private float Global(string name) => _fixture.Manager.CurrentAudioManagerCommonEventParameters.ValueOf(AudioParameterHash.Of(name))!.Value;

    [Fact]
    public void Acceleration_reads_nothing_for_twenty_samples_then_the_change_across_the_ring()
    {
        var (controller, car, engine) = Started();
        // Until the ring has been filled and moved on by one, the value is exactly 0, not the 0.37
        // that a steady speed gives later.
        for (var i = 1; i <= 20; i++)
        {
            car.CurrentSpeed = i;
            controller.UpdateAudio(1f / 60f);
            Assert.Equal(0f, Read(engine, "AccelerationNormalised"));
        }
        // The 21st sample pushes out the first one, leaving 2 to 21 in the ring.
        car.CurrentSpeed = 21;
        controller.UpdateAudio(1f / 60f);
        // From 2 m/s (the oldest kept) to 21 m/s over twenty frames of 1/60 s: 57 m/s², squared, over 5000.
        Assert.Equal(57f * 57f / 5000f * 0.63f + 0.37f, Read(engine, "AccelerationNormalised"), 3);
        Assert.Equal(Read(engine, "AccelerationNormalised"), Global("PlayerAccelerationNormalised"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_steady_speed_reads_0_37_also_when_the_clock_stands_still(float timeScale)
    {
        Time.TimeScale = timeScale;
        // A frame runs under the new time scale before the controllers are started and updated.
        _fixture.Host.RunFrame();
        var (controller, car, engine) = Started();
        car.CurrentSpeed = 60f;
        // Twenty-five updates get past the twenty that read 0; from then on the change is 0 and
        // only the constant 0.37 is left.
        for (var i = 0; i < 25; i++)
            controller.UpdateAudio(1f / 60f);
        Assert.Equal(0.37f, Read(engine, "AccelerationNormalised"), 5);
        Assert.Equal(0.5f, Read(engine, "SpeedNormalised"));
        Assert.Equal(60f, Read(engine, "SpeedAbsolute"));
        // Dilation is the complement of the time scale: 0 at normal speed, 1 when time stands
        // still.
        Assert.Equal(1f - timeScale, Global("PlayerTimeDilation"));
    }

    /// <summary>
    /// The gap is the other car's distance minus the own one, divided by 50 and limited to ±1. With
    /// 125 and 100 the player reads 25 / 50 = 0.5 and the opponent -0.5; a gap of 60 saturates at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(160f, 100f, 1f)]
    [InlineData(100f, 160f, -1f)]
    [InlineData(125f, 100f, 0.5f)]
    public void The_gap_to_the_other_car_reads_positive_when_it_leads_and_full_from_50_m(float opponent, float player, float playerReads)
    {
        var (playerAudio, _, playerEngine) = Started();
        var (opponentAudio, _, opponentEngine) = Started(isPlayerCar: false);
        (CarAudioController.PlayerCarDistance, CarAudioController.AICarDistance) = (player, opponent);
        playerAudio.UpdateAudio(1f / 60f);
        opponentAudio.UpdateAudio(1f / 60f);
        Assert.Equal(playerReads, Read(playerEngine, "DistanceToOpponent"));
        Assert.Equal(-playerReads, Read(opponentEngine, "DistanceToOpponent"));
        Assert.Equal(playerReads, Global("PlayerDistanceToOpponent"));
        Assert.Equal(player, _fixture.Manager.PlayerCarDistance);
        Assert.Equal((1f, 0f), (Read(playerEngine, "PlayerOrOpponent"), Read(opponentEngine, "PlayerOrOpponent")));
    }

    [Theory]
    [InlineData(BoostingMode.KickerBoost, 1f, 1.5f)]
    [InlineData(BoostingMode.StandardBoost, 2.3f, 3f)]
    [InlineData(BoostingMode.NotBoosting, 0f, 0f)]
    public void A_boost_reads_its_mode_then_holds_its_after_value_for_a_tenth_of_a_second(BoostingMode mode, float during, float after)
    {
        var (controller, car, engine) = Started();
        controller.CurBoostingMode = mode;
        var read = new List<float>();
        // Three boosting updates, then ten without, so the readings at index 3 and later belong to
        // the after-boost phase.
        foreach (var boosting in Enumerable.Repeat(true, 3).Concat(Enumerable.Repeat(false, 10)))
        {
            car.Boosting = boosting;
            controller.UpdateAudio(1f / 60f);
            read.Add(Read(engine, "BoostMode"));
        }
        Assert.Equal([during, during, during], read.Take(3));
        Assert.All(read.Skip(3).Take(6), v => Assert.Equal(after, v));
        // A tenth of a second is six steps, indices 3 to 8. Index 9 is left unchecked because
        // rounding in the summed steps could tip it either way; from 10 on it must be 0.
        Assert.Equal([0f, 0f, 0f], read.Skip(10));
        Assert.Equal(after, read[8]);
        // The mode is used up once its boost has ended: boosting again without setting
        // CurBoostingMode reads 0.
        car.Boosting = true;
        controller.UpdateAudio(1f / 60f);
        Assert.Equal(0f, Read(engine, "BoostMode"));
        Assert.Equal(0f, Global("PlayerBoostMode"));
    }

    [Theory]
    [InlineData(BoostButtonState.ButtonDown, 2f)]
    [InlineData(BoostButtonState.ButtonReleased, 2.1f)]
    public void A_held_or_refused_button_cancels_the_after_boost_hold(BoostButtonState button, float reads)
    {
        var (controller, car, engine) = Started();
        controller.CurBoostingMode = BoostingMode.StandardBoost;
        car.Boosting = true;
        controller.UpdateAudio(1f / 60f);
        car.Boosting = false;
        controller.UpdateAudio(1f / 60f);
        // Confirms that the hold is running before the button event interrupts it.
        Assert.Equal(3f, Read(engine, "BoostMode"));
        controller.TriggerCarAudio(AudioManagerRaceFeedback.RaceFeedbackEvent.BoostButtonDown, true, button);
        controller.UpdateAudio(1f / 60f);
        Assert.Equal(reads, Read(engine, "BoostMode"));
        controller.TriggerCarAudio(AudioManagerRaceFeedback.RaceFeedbackEvent.BoostButtonUp, true, BoostButtonState.ButtonUp);
        controller.UpdateAudio(1f / 60f);
        // Only the third step since the boost ended, well inside the six-step hold. Reading 0
        // rather than 3 therefore shows that the hold was cancelled, not merely covered by the
        // button.
        Assert.Equal(0f, Read(engine, "BoostMode"));
    }

    [Fact]
    public void A_kicker_does_not_replace_a_standard_boost()
    {
        var (controller, car, engine) = Started();
        controller.CurBoostingMode = BoostingMode.StandardBoost;
        // Ignored because a standard boost is already set; otherwise the reading would be 1, the
        // kicker's value, instead of 2.3.
        controller.CurBoostingMode = BoostingMode.KickerBoost;
        car.Boosting = true;
        controller.UpdateAudio(1f / 60f);
        Assert.Equal(2.3f, Read(engine, "BoostMode"));
    }

    [Fact]
    public void A_landing_holds_three_seconds_marks_one_player_update_and_a_new_jump_replaces_it()
    {
        var (controller, car, engine) = Started();
        var (opponent, opponentCar, opponentEngine) = Started(isPlayerCar: false);
        (car.IsJumping, car.BoostJump) = (true, true);
        controller.UpdateAudio(1f / 60f);
        // A jump with BoostJump reads 2, while the plain one at the end of the test reads 1.
        Assert.Equal(2f, Read(engine, "JumpMode"));
        (car.IsJumping, car.BoostJump) = (false, false);
        car.Land();
        opponentCar.Land();
        var landing = new List<float>();
        var jump = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            controller.UpdateAudio(1f / 60f);
            opponent.UpdateAudio(1f / 60f);
            landing.Add(Read(engine, "Landing"));
            jump.Add(Read(engine, "JumpMode"));
            // The opponent lands as well, but its Landing parameter must stay 0 throughout: the
            // mark is for the player's car only.
            Assert.Equal(0f, Read(opponentEngine, "Landing"));
        }
        Assert.Equal(1, landing.Count(v => v == 1f));
        Assert.Equal(1f, landing[0]);
        // Three seconds are 180 steps. The first 179 must hold the value 3 and everything from
        // index 181 must be 0; the two readings around the boundary are left open for rounding.
        Assert.All(jump.Take(179), v => Assert.Equal(3f, v));
        Assert.All(jump.Skip(181), v => Assert.Equal(0f, v));
        car.IsJumping = true;
        controller.UpdateAudio(1f / 60f);
        Assert.Equal(1f, Read(engine, "JumpMode"));
    }

    [Fact]
    public void Zone_parameters_reach_the_engine_only_while_it_plays()
    {
        var car = new FakeCarAudioSource();
        var engine = new AudioManagerSound(AudioFixture.Engine, AudioManagerSound.Category.Engine);
        var controller = new CarAudioController(car, new CarAudioControllerInitialiser { EngineSound = engine }, true);
        // Sent before StartAudio, so the value is dropped and not saved up: the engine still reads
        // 0 after it has started and been updated.
        controller.OnBroadcastSplineEventParameter(AudioParameterHash.Of("RoadBumps"), 0.8f);
        controller.UpdateAudio(1f / 60f);
        controller.StartAudio();
        controller.UpdateAudio(1f / 60f);
        Assert.Equal(0f, Read(engine, "RoadBumps"));
        // The same parameter sent through the manager after the start does arrive with the next
        // update.
        _fixture.Manager.DispatchCustomEventParameter(AudioParameterHash.Of("RoadBumps"), 0.6f, true, false, false, false);
        controller.UpdateAudio(1f / 60f);
        Assert.Equal(0.6f, Read(engine, "RoadBumps"));
    }

    [Fact]
    public void Under_animation_control_the_clip_values_stand_in_for_the_physics()
    {
        var (controller, car, engine) = Started();
        controller.CurBoostingMode = BoostingMode.StandardBoost;
        (car.Boosting, car.CrossedFinish, car.CurrentSpeed) = (true, true, 10f);
        (controller.IsAnimationControlled, controller.AnimationCurrentSpeed, controller.AnimationScrapingPressure, controller.AnimationPlayerInputState) = (true, 60f, -0.4f, 3f);
        (CarAudioController.PlayerCarDistance, CarAudioController.AICarDistance) = (100f, 125f);
        // Speed comes from the clip (60 gives 0.5, where the car's own 10 would not), the pressure
        // of -0.4 is read by magnitude, and the input state 3 comes out as 1. Boost and finish
        // flags of the car are ignored, whereas the distance still follows the static pair: 25 /
        // 50 = 0.5.
        controller.UpdateAudio(1f / 60f);
        Assert.Equal((0.5f, 0f, 0.4f, 1f, 0.5f), (Read(engine, "SpeedNormalised"), Read(engine, "BoostMode"), Read(engine, "ScrapingWall"), Read(engine, "PlayerInputState"), Read(engine, "DistanceToOpponent")));
        Assert.Equal(0f, Global("PlayerFinishing"));
        controller.IsAnimationControlled = false;
        // The boost mode set at the start has survived the animated update, so the car's flags
        // take effect as soon as control returns to it.
        controller.UpdateAudio(1f / 60f);
        Assert.Equal((2.3f, 1f), (Read(engine, "BoostMode"), Global("PlayerFinishing")));
    }

    [Fact]
    public void Each_car_writes_its_own_column_and_a_reset_returns_it_to_the_defaults()
    {
        var (player, playerCar, _) = Started();
        var (opponent, opponentCar, opponentEngine) = Started(isPlayerCar: false);
        (playerCar.CurrentSpeed, playerCar.HitWall) = (120f, true);
        (opponentCar.CurrentSpeed, opponentCar.CurrentTrackCurve) = (30f, 0.01f);
        player.UpdateAudio(1f / 60f);
        opponent.UpdateAudio(1f / 60f);
        // Speed is scaled by 120, giving 1 for the player and 30 / 120 = 0.25 for the opponent.
        // The tolerance is needed for computed values such as the 0.3 for the curve.
        Assert.Equal((1f, 1f, 0.25f, 0.3f), (Global("PlayerSpeedNormalised"), Global("PlayerScrapingWall"), Global("AiSpeedNormalised"), Global("AiCornerSharpness")), new ToleranceComparer());
        opponent.Reset();
        // The player's column keeps its 1, which shows that a reset touches only the car it is
        // called on.
        Assert.Equal((1f, 0f, 0f), (Global("PlayerSpeedNormalised"), Global("AiSpeedNormalised"), Read(opponentEngine, "SpeedAbsolute")));
        opponent.Unload();
        Assert.False(opponentEngine.HasValidInstance);
        // Unload also removes the controller from the lookup by car, without disturbing the
        // player's entry.
        Assert.Null(CarAudioController.OfRaceCar(false));
        Assert.Same(player, CarAudioController.OfRaceCar(true));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b)
            => Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4 && Math.Abs(a.Item3 - b.Item3) < 1e-4 && Math.Abs(a.Item4 - b.Item4) < 1e-4;

        /// <summary>
        /// A constant hash keeps the contract of the tolerant Equals: two tuples that count as
        /// equal must never hash differently.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
