/*
 * Drives one race car's engine sound through a run. A controller is built per car, started with
 * StartAudio, stepped with UpdateAudio and ended with Unload, while Reset readies it for another
 * run. Each step picks physics or animation values, feeds the speed ring and the boost and jump
 * phases, then writes the engine event and the race-wide parameters. Zone parameters and landings
 * arrive through events and wait in fields for a step. The two cars' distances are shared state,
 * from which each controller works out its gap to the other car.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>
/// The engine sound of one race car: once per race step it turns the car's state (speed, its
/// acceleration over the last 20 samples, steering, line, corners, wall scraping, boost and jump
/// phases, the gap to the other car, slow motion, the finish) into its engine event's parameters,
/// places the event at the car, applies the track-zone parameters sent for this car, and copies the
/// values into the race-wide parameters. An animation clip can stand in for the car's physics.
/// </summary>
public sealed partial class CarAudioController
{
    public const int speedHistoryLength = 20;

    private readonly ICarAudioSource carParentEntity;
    private readonly CarAudioPhases phases = new();
    private readonly SpeedHistoryEntry[] speedHistory = new SpeedHistoryEntry[speedHistoryLength];
    /// <summary>
    /// The slot the next sample goes to. It rests at 20 once the last slot is filled, and the next
    /// UpdateAudio wraps it to 0.
    /// </summary>
    private int speedHistoryIndex;
    /// <summary>
    /// Set at the first wrap, so acceleration is worked out only when all 20 slots hold samples of
    /// this run.
    /// </summary>
    private bool speedHistoryIsValid;
    private readonly float maxAcceleration;
    private readonly AudioManagerSound? engineSound;
    private readonly string _engineCharacter;
    private bool _triggerLanding;
    private readonly List<(int Hash, float Value)> splineEventParameters = new();
    private readonly Action<int, float> onBroadcast;
    private int stepsSinceTrace;

    /// <summary>
    /// Building a controller zeroes the distances of both cars and takes the player or opponent
    /// slot, so build both before the race sets distances. MaxAcceleration is read once here; a
    /// later change in the car does not reach the acceleration value.
    /// </summary>
    public CarAudioController(ICarAudioSource car, CarAudioControllerInitialiser initialiser, bool isPlayerCar)
    {
        carParentEntity = car;
        IsPlayerCar = isPlayerCar;
        maxAcceleration = car.MaxAcceleration;
        engineSound = initialiser.EngineSound;
        _engineCharacter = initialiser.EngineCharacter ?? "";
        ResetAnimationParameters();
        CurBoostButtonState = BoostButtonState.ButtonUp;
        PlayerCarDistance = 0f;
        AICarDistance = 0f;
        // Unload takes this handler off; until then the car's event keeps a reference to the
        // controller.
        car.Landed += TriggerLanding;
        _triggerLanding = false;
        onBroadcast = OnBroadcastSplineEventParameter;
        if (isPlayerCar)
            S.player = this;
        else
            S.opponent = this;
    }

    /// <summary>
    /// Chooses the zone event that StartAudio subscribes to and Unload leaves, so it must not
    /// change between the two.
    /// </summary>
    public bool IsPlayerCar { get; set; }
    public bool IsAnimationControlled { get; set; }
    public float AnimationCurrentSpeed { get; set; }
    public float AnimationPlayerInputState { get; set; }
    public float AnimationRaceLinePosition { get; set; }
    public float AnimationCornerSharpness { get; set; }
    public float AnimationScrapingPressure { get; set; }
    public bool AnimationIsJumping { get; set; }
    public bool AnimationIsBoostJumping { get; set; }
    public float AnimationGravityBasedEngineStrain { get; set; }
    public Vector3 AnimationPosition { get; set; }
    public BoostButtonState CurBoostButtonState { get; set; }

    /// <summary>The kind of boost under way; a kicker does not replace a standard boost already set.</summary>
    public BoostingMode CurBoostingMode
    {
        set => phases.SetBoostingMode(value);
    }

    public AudioManagerSound? EngineSound => engineSound;

    public string EngineCharacter => _engineCharacter;

    public ICarAudioSource Car => carParentEntity;

    /// <summary>
    /// Subscribes before the check for a playing sound, so a car whose sound is missing or already
    /// running still receives zone parameters. Each call adds the handler again and Unload removes
    /// it once, so call the two in pairs.
    /// </summary>
    public void StartAudio()
    {
        ResetParameters();
        if (AudioManager.HasLiveInstance)
        {
            if (IsPlayerCar)
                AudioManager.instance!.BroadcastPlayerCarSplineEventParameter += onBroadcast;
            else
                AudioManager.instance!.BroadcastOpponentCarSplineEventParameter += onBroadcast;
        }
        if (engineSound is null || (engineSound.HasValidInstance && engineSound.InternalIsPlaying()))
            return;
        AudioManager.instance?.CarLayerManager.SetCarLayerAmplitudes(_engineCharacter, IsPlayerCar, engineSound);
        engineSound.Play(carParentEntity.HasPhysics ? carParentEntity.Position : Vector3.Zero);
    }

    public void UpdateAudio(float dt)
    {
        var audio = AudioManager.HasLiveInstance ? AudioManager.instance : null;
        if (audio is not null && IsPlayerCar)
            audio.PlayerCarDistance = PlayerCarDistance;
        float speed, steering, line, corner, scraping, strain;
        bool jumping, boostJumping, boosting, crossedFinish;
        BoostButtonState button;
        Vector3 position;
        // A clip replaces all the car's readings and reports no boost, button or finish. The
        // phases below still run, so a boost hold under way keeps counting down.
        if (IsAnimationControlled)
        {
            speed = AnimationCurrentSpeed;
            steering = Math.Clamp(AnimationPlayerInputState, -1f, 1f);
            line = Math.Clamp(AnimationRaceLinePosition, -1f, 1f);
            corner = Math.Clamp(AnimationCornerSharpness, -1f, 1f);
            scraping = Math.Clamp(Math.Abs(AnimationScrapingPressure), -1f, 1f);
            (jumping, boostJumping) = (AnimationIsJumping, AnimationIsBoostJumping);
            strain = AnimationGravityBasedEngineStrain;
            position = AnimationPosition;
            (boosting, button, crossedFinish) = (false, BoostButtonState.ButtonUp, false);
        }
        else
        {
            var car = carParentEntity;
            speed = car.CurrentSpeed;
            boosting = car.Boosting;
            button = CurBoostButtonState;
            steering = car.CurrentSteer;
            line = Math.Clamp(car.CurrentHorizontalOffset, -1f, 1f);
            // A curve of 0.02 gives 0.6; beyond about 0.033 either way the value is full scale.
            corner = Math.Clamp(car.CurrentTrackCurve * 30f, -1f, 1f);
            scraping = car.HitWall ? 1f : 0f;
            (jumping, boostJumping) = (car.IsJumping, car.BoostJump);
            strain = Math.Clamp(car.GravityBasedEngineStrain, -1f, 1f);
            position = car.Position;
            crossedFinish = car.CrossedFinish;
        }
        var frameTime = Time.DeltaTime;
        var v = new Values { Speed = speed, Steering = steering, Line = line, Corner = corner, Scraping = scraping, Strain = strain };
        // Wraps before the write, so the index is within 0 to 19 while the sample is stored and
        // AccelerationValue looks for the oldest one.
        if (speedHistoryIndex == speedHistoryLength)
        {
            speedHistoryIndex = 0;
            speedHistoryIsValid = true;
        }
        speedHistory[speedHistoryIndex] = new SpeedHistoryEntry { speed = speed, deltaTime = frameTime };
        v.SpeedNormalised = Math.Clamp(speed / 120f, 0f, 1f);
        // Must run after the sample is stored and before the index moves on, because
        // AccelerationValue finds the oldest sample from the slot just written.
        v.Acceleration = AccelerationValue(speed);
        speedHistoryIndex++;
        v.BoostMode = phases.BoostModeValue(boosting, button, frameTime);
        v.JumpMode = phases.JumpModeValue(jumping, boostJumping, frameTime);
        v.SlowMotion = IsPlayerCar ? 1f - Time.TimeScale : 0f;
        v.Finishing = crossedFinish && IsPlayerCar ? 1f : 0f;
        // Positive means the other car is ahead: with the opponent at 130 and the player at 105,
        // the player's controller gets 0.5 and the opponent's −0.5. Gaps of 50 or more are full
        // scale.
        var gap = Math.Clamp((AICarDistance - PlayerCarDistance) / 50f, -1f, 1f);
        v.Opponent = IsPlayerCar ? gap : -gap;
        if (engineSound is { HasValidInstance: true } sound && sound.InternalIsPlaying())
        {
            sound.Location = position;
            WriteEngine(sound, v);
            // Cleared only on a step that wrote the engine event, so a landing raised while the
            // sound is not playing waits for a step when it is.
            _triggerLanding = false;
            // Set after WriteEngine and in order of arrival, so for a hash sent twice the later
            // value is set last.
            for (var i = 0; i < splineEventParameters.Count; i++)
                sound.SetParameterValue(splineEventParameters[i].Hash, splineEventParameters[i].Value);
        }
        // Emptied even when nothing is playing: a zone value is good for one step and is not
        // replayed later.
        splineEventParameters.Clear();
        if (audio is not null)
            WriteGlobals(v);
        // The count runs only while tracing is enabled, and TraceValues sets it back to 0.
        if (IsPlayerCar && Trace.Enabled && ++stepsSinceTrace >= TraceEverySteps)
            TraceValues(audio, v);
    }

    private const int TraceEverySteps = 30;

    private void TraceValues(AudioManager? audio, in Values v)
    {
        stepsSinceTrace = 0;
        var table = audio?.CurrentAudioManagerCommonEventParameters;
        Trace.Write(TraceKinds.RaceAudio, ("distance", MathF.Round(PlayerCarDistance, 2)), ("playing", engineSound is { } s && s.InternalIsPlaying()),
            ("speed", MathF.Round(v.Speed, 2)), ("speedNormalised", MathF.Round(v.SpeedNormalised, 3)), ("acceleration", MathF.Round(v.Acceleration, 3)),
            ("boostMode", v.BoostMode), ("tunnel", MathF.Round(table?.ValueOf(AudioManagerCommonEventParameters.TunnelParameterHash) ?? 0f, 3)),
            ("leftReflection", MathF.Round(table?.ValueOf(AudioManagerCommonEventParameters.LeftReflectionLevelParameterHash) ?? -80f, 2)));
    }

    public void Reset()
    {
        PlayerCarDistance = 0f;
        AICarDistance = 0f;
        ResetAnimationParameters();
        phases.ResetBoost();
        speedHistoryIndex = 0;
        CurBoostButtonState = BoostButtonState.ButtonUp;
        // Makes AccelerationValue return 0 until the ring has filled and wrapped again, so the
        // cleared slots are not read as a jump in speed.
        speedHistoryIsValid = false;
        Array.Clear(speedHistory);
        splineEventParameters.Clear();
        ResetParameters();
    }

    public void Unload()
    {
        if (engineSound is not null)
        {
            engineSound.Stop();
            engineSound.Release();
        }
        ResetParameters();
        if (AudioManager.HasLiveInstance)
        {
            if (IsPlayerCar)
                AudioManager.instance!.BroadcastPlayerCarSplineEventParameter -= onBroadcast;
            else
                AudioManager.instance!.BroadcastOpponentCarSplineEventParameter -= onBroadcast;
        }
        carParentEntity.Landed -= TriggerLanding;
        // A newer controller may already hold the slot; comparing references keeps a late Unload
        // of the old one from emptying it.
        if (ReferenceEquals(S.player, this))
            S.player = null;
        if (ReferenceEquals(S.opponent, this))
            S.opponent = null;
    }

    /// <summary>
    /// Also hands control back to the car's physics, so a clip must set IsAnimationControlled again
    /// after this.
    /// </summary>
    public void ResetAnimationParameters()
    {
        IsAnimationControlled = false;
        (AnimationCurrentSpeed, AnimationPlayerInputState, AnimationRaceLinePosition, AnimationCornerSharpness) = (0f, 0f, 0f, 0f);
        (AnimationScrapingPressure, AnimationGravityBasedEngineStrain) = (0f, 0f);
        (AnimationIsJumping, AnimationIsBoostJumping) = (false, false);
        AnimationPosition = Vector3.Zero;
    }

    /// <summary>
    /// The button state is kept even when no audio manager exists to play the feedback sound, and
    /// it goes into the boost phase on each physics-driven step until it is changed.
    /// </summary>
    public void TriggerCarAudio(AudioManagerRaceFeedback.RaceFeedbackEvent raceFeedbackEvent, bool updateButtonState, BoostButtonState buttonState)
    {
        if (updateButtonState)
            CurBoostButtonState = buttonState;
        AudioManager.instance?.TryPlayRaceFeedbackSound(raceFeedbackEvent, IsPlayerCar);
    }

    public void TriggerLanding() => _triggerLanding = true;

    public void OnBroadcastSplineEventParameter(int parameterHash, float value) => splineEventParameters.Add((parameterHash, value));

    // The signed square of the speed change over the ring's time, scaled into 0.37 ± 0.63. A ring
    // whose frame times add up to nothing (a paused clock) reads as steady speed, never as NaN.
    private float AccelerationValue(float speed)
    {
        if (!speedHistoryIsValid)
            return 0f;
        var total = 0f;
        for (var i = 0; i < speedHistoryLength; i++)
            total += speedHistory[i].deltaTime;
        // The slot after the one just written holds the oldest sample: 8 when the index is 7, and
        // 0 when it is 19.
        var oldest = speedHistoryIndex == speedHistoryLength - 1 ? 0 : speedHistoryIndex + 1;
        var raw = total > 0f ? (speed - speedHistory[oldest].speed) / total : 0f;
        // Squaring loses the sign, so it is put back to keep braking negative.
        var signedSquare = raw * raw * Math.Sign(raw);
        var scaled = maxAcceleration > 0f ? Math.Clamp(signedSquare / maxAcceleration, -1f, 1f) : 0f;
        // A rise from 30 to 36 over 0.4 s gives 15, squared 225; with a maxAcceleration of 450
        // that is 0.5, and the result is 0.685. Steady speed gives 0.37, the hardest braking −0.26
        // and the hardest acceleration 1.
        return Math.Clamp(scaled * 0.63f + 0.37f, -1f, 1f);
    }
}
