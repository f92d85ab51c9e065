using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>Met when anything enters one of its trigger areas: a hoop to fly through, or a high-jump area to land on.</summary>
public sealed class HitTriggerAreaObjective : BaseSlingshotObjective
{
    [SerializeField] public GameObject? _triggerObjectRoot;
    [SerializeField] public TriggerReporter[] _triggerAreas = [];
    [SerializeField] public HitTriggerAreaObjectiveType _hitTriggerAreaObjectiveType;

    public HitTriggerAreaObjectiveType ObjectiveType => _hitTriggerAreaObjectiveType;

    public override void InitObjective() { }

    public override void StartObjective()
    {
        _triggerObjectRoot?.SetActive(true);
        foreach (var area in _triggerAreas)
            if (area.IsAlive())
            {
                // Started twice, it still answers once per entry.
                area.OnTriggerEntered -= TriggerAreaEntered;
                area.OnTriggerEntered += TriggerAreaEntered;
            }
    }

    public override void StopObjective()
    {
        _triggerObjectRoot?.SetActive(false);
        foreach (var area in _triggerAreas)
            if (area.IsAlive())
                area.OnTriggerEntered -= TriggerAreaEntered;
    }

    private void TriggerAreaEntered(TriggerReporter reporter, Collider collider) => RaiseObjectiveComplete();
}
