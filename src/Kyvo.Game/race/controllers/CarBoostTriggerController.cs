using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The track's kickers for one car: passing one boosts the car without spending a booster. Only the
/// next kicker ahead is looked at, so at most one fires a step and the kickers go in ascending order.
/// Kickers at or before the start, or at or after the finish, never fire.
/// </summary>
public sealed class CarBoostTriggerController
{
    private readonly Car carParentEntity;
    private readonly float startDistance;
    private readonly float endDistance;
    private readonly BoosterDefinition boosterDefinition;
    private readonly List<TrackKickerData> trackKickerDatas;
    private readonly List<TrackKickerData> runtimeKickerDatas = new();
    private int nextKicker;

    public CarBoostTriggerController(Car carParentEntity, TrackKickerData[]? kickers, BoosterDefinition boosterDefinition, IRace race)
    {
        this.carParentEntity = carParentEntity;
        this.boosterDefinition = boosterDefinition;
        startDistance = race.GetStartDistance();
        endDistance = race.GetEndDistance();
        trackKickerDatas = new List<TrackKickerData>(kickers ?? []);
        Reset();
    }

    /// <summary>The kickers still ahead in this run.</summary>
    public int KickersAhead => runtimeKickerDatas.Count - nextKicker;

    /// <summary>The kickers strictly between the race's start and end, in the given order.</summary>
    public List<TrackKickerData> GetKickers(List<TrackKickerData> kickers)
        => kickers.Where(k => startDistance < k.triggerDistance && k.triggerDistance < endDistance).ToList();

    public void Update(float dt)
    {
        if (nextKicker >= runtimeKickerDatas.Count || carParentEntity.GetCarPhysicsModel() is not { } model)
            return;
        var kicker = runtimeKickerDatas[nextKicker];
        if (!(model.Distance > kicker.triggerDistance))
            return;
        carParentEntity.GetCarAudioController()?.CurBoostingMode = CarAudioController.BoostingMode.KickerBoost;
        model.BoostModule.Boost(boosterDefinition.boostTime);
        if (carParentEntity.speedoBehaviour.IsAlive())
            carParentEntity.speedoBehaviour!.BoostRecharging(boosterDefinition.boostTime);
        // Passed kickers are stepped over rather than removed, so a step never shifts the list.
        nextKicker++;
        if (model.IsPlayer && Trace.Enabled)
            Trace.Write(TraceKinds.DigitalRace, ("event", "boost"), ("source", "kicker"), ("distance", Math.Round(model.Distance, 2)),
                ("kicker", Math.Round(kicker.triggerDistance, 2)));
    }

    public void Reset()
    {
        runtimeKickerDatas.Clear();
        runtimeKickerDatas.AddRange(GetKickers(trackKickerDatas));
        nextKicker = 0;
    }
}
