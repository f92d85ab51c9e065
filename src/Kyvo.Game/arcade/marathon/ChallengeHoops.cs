/*
 * Subscribes to every trigger reporter below its own object and records each hoop the first time a
 * car enters it. The trigger events drive everything, so there is no per-frame check: one event
 * reports the hoop, plays its animation, tests for completion and rewrites the progress. Init
 * attaches the handlers and Cleanup detaches them.
 */
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>Pass hoops: each hoop counts once, whichever launched car passes it.</summary>
public sealed class ChallengeHoops : Challenge
{
    public int _hoopsRequired = 1;
    private TriggerReporter[] _hoopTriggers = [];
    private List<TriggerReporter> _hoopsTriggered = new();
    private int _reportIndex;

    public IReadOnlyList<TriggerReporter> HoopTriggers => _hoopTriggers;
    public int HoopsPassed => _hoopsTriggered.Count;

    public override string GetDebugTitle() => "Hoops";

    public override string GetChallengeTitle() => LocalisedTitle(t => t._hoops);

    public override void Init(SlingshotChallengeDefinition? definition)
    {
        base.Init(definition);
        if (definition is not null)
            _hoopsRequired = definition.HoopsRequired;
        // Runs before the array is replaced, while the previously subscribed hoops can still be
        // reached.
        Unsubscribe();
        _hoopTriggers = GetComponentsInChildren<TriggerReporter>();
        foreach (var hoop in _hoopTriggers)
        {
            hoop.OnTriggerEntered += HoopTriggered;
            hoop.GameObject.Name = PlacedName("Hoop", hoop.Transform.Position);
        }
    }

    public override void StartChallenge()
    {
        base.StartChallenge();
        // Passed hoops are forgotten here, but the completed state is not touched.
        _hoopsTriggered = new List<TriggerReporter>();
        UpdateStats();
    }

    public override void Cleanup()
    {
        Unsubscribe();
        base.Cleanup();
    }

    private void Unsubscribe()
    {
        foreach (var hoop in _hoopTriggers)
            if (hoop is not null)
                hoop.OnTriggerEntered -= HoopTriggered;
        _hoopTriggers = [];
    }

    private void HoopTriggered(TriggerReporter hoop, Collider other)
    {
        // Ignores colliders that aren't part of a car, and hoops already recorded.
        if (other.GetComponentInParent<SlingshotCar>() is not { } car || _hoopsTriggered.Contains(hoop))
            return;
        ReportHit(hoop.GameObject);
        _hoopsTriggered.Add(hoop);
        hoop.GetComponentInParent<ChallengeHoopsMarker>()?.PlayCompletionAnimation();
        // More hoops can be passed after completion; they are recorded and animated, but the
        // statistics are not added again.
        if (_hoopsTriggered.Count >= _hoopsRequired && !HasCompleted())
        {
            car.AddCarStat(CarStats.HoopsP, 1f);
            _manager?.LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerHoopsP, 1f);
            Completed(car);
        }
        // Comes after Completed so that the last hoop's text already uses the completed state.
        UpdateStats();
    }

    private void ReportHit(GameObject hoop)
    {
        // With 3 required, the first three hoops are reported and a fourth is not.
        if (_reportIndex > _hoopsRequired - 1)
            return;
        ReportObjectHit(hoop);
        _reportIndex++;
    }

    public void UpdateStats()
    {
        // Once completed the text stays full: a fourth hoop of 3 still reads "3/3", not "4/3".
        if (HasCompleted())
            SetProgressOutOf(_hoopsRequired, _hoopsRequired);
        else
            SetProgressOutOf(_hoopsTriggered.Count, _hoopsRequired);
    }
}
