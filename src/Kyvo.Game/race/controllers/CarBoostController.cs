using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// A car's held boosters: its controller's request spends one (not during a boost, a jump or the
/// cooldown after the last one, when the controller is not even asked), and while the car holds
/// fewer than the most it regains one every recharge time.
/// </summary>
public sealed class CarBoostController
{
    private readonly Car carParentEntity;
    private readonly BoosterDefinition boosterDefinition;
    private int availableBoosters;
    private float boostRechargeTime;
    private float BoostButtoncooldownRemaining;
    private UI.BoostersUIBehaviour? boostersUI;

    /// <param name="track">Not read.</param>
    /// <param name="trackJumpsDefinition">Not read: the car's jump module has the track's jumps.</param>
    public CarBoostController(Car carParentEntity, ITrack? track, BoosterDefinition boosterDefinition, TrackJumpsDefinition? trackJumpsDefinition)
    {
        this.carParentEntity = carParentEntity;
        this.boosterDefinition = boosterDefinition;
        Reset();
    }

    public int AvailableBoosters => availableBoosters;
    public float RechargeTimeLeft => boostRechargeTime;
    public float CooldownRemaining => BoostButtoncooldownRemaining;
    public bool HaveBoostsRemaining => availableBoosters > 0;

    /// <summary>The HUD's counters this controller keeps up to date.</summary>
    public void SetUI(UI.BoostersUIBehaviour counters) => boostersUI = counters;

    /// <summary>Requests that found no booster left since the car was made; they neither boost nor start the cooldown.</summary>
    public int RefusedRequests { get; private set; }

    public void Update(float dt)
    {
        UpdateBoostState(dt);
        BoostButtoncooldownRemaining = Math.Clamp(BoostButtoncooldownRemaining - dt, 0f, MathF.Max(0f, boosterDefinition.boostButtonCooldown));
    }

    public void UpdateBoostState(float dt)
    {
        if (carParentEntity.GetCarPhysicsModel() is { } model && BoostButtoncooldownRemaining <= 0f && !model.BoostModule.Boosting
            && !model.JumpModule.Jumping && carParentEntity.GetCarController() is { } controller && controller.Boost())
        {
            if (availableBoosters > 0)
                SpendBooster(model);
            else
            {
                RefusedRequests++;
                carParentEntity.GetCarAudioController()?.TriggerCarAudio(AudioManagerRaceFeedback.RaceFeedbackEvent.BoostButtonDownUnavailble, false, CarAudioController.BoostButtonState.ButtonReleased);
            }
        }
        if (availableBoosters < boosterDefinition.maxHeldBoosters)
        {
            boostRechargeTime -= dt;
            if (boostersUI.IsAlive())
                boostersUI!.currentRechargeTime = boostRechargeTime;
            if (boostRechargeTime <= 0f)
            {
                boostRechargeTime = boosterDefinition.boosterRechargeTime;
                availableBoosters++;
                if (boostersUI.IsAlive())
                    boostersUI!.AddBooster();
            }
        }
    }

    private void SpendBooster(CarPhysicsModel model)
    {
        model.BoostModule.Boost(boosterDefinition.boostTime);
        BoostButtoncooldownRemaining = boosterDefinition.boostButtonCooldown;
        availableBoosters--;
        if (carParentEntity.speedoBehaviour.IsAlive())
            carParentEntity.speedoBehaviour!.BoostUsed();
        if (boostersUI.IsAlive())
            boostersUI!.RemoveBooster();
        carParentEntity.GetCarAudioController()?.TriggerCarAudio(AudioManagerRaceFeedback.RaceFeedbackEvent.Boosting, false, CarAudioController.BoostButtonState.ButtonUp);
        if (carParentEntity.CarRaceGameplayData is { } record)
        {
            record.boostTimes.Add(Time.TimeSinceStart - record.raceStartTime);
            record.timesBoosted++;
        }
        if (model.IsPlayer && Trace.Enabled)
            Trace.Write(TraceKinds.DigitalRace, ("event", "boost"), ("source", "held"), ("distance", Math.Round(model.Distance, 2)),
                ("boosters", availableBoosters));
    }

    public void Reset()
    {
        boostRechargeTime = boosterDefinition.boosterRechargeTime;
        availableBoosters = Math.Min(boosterDefinition.initialHeldBoosters, boosterDefinition.maxHeldBoosters);
        if (boostersUI.IsAlive())
            boostersUI!.Reset();
    }
}
