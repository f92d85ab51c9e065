using System.Numerics;
using Kyvo.Engine;
using Quasmir;

namespace Quasmir.Slingshot;

/// <summary>
/// Rings: a row of rings is laid out ahead of <see cref="_rootPosition"/> at each game start; the
/// run's car earns a point for each ring it flies through, once per ring a run.
/// </summary>
public sealed class GameModeRings : GameMode
{
    public GameObject? _ringTemplate;
    public int _numRings;
    public Transform? _rootPosition;
    public float _ringSpacing = 1f;
    public Quaternion _ringRotation = Quaternion.Identity;
    private readonly HashSet<TriggerReporter> _completedRings = new();

    public override string GetGameModeTitle() => "Rings";

    public int CompletedRings => _completedRings.Count;

    protected override void StartGameMode()
    {
        base.StartGameMode();
        _completedRings.Clear();
        if (!_rootPosition.IsAlive())
            return;
        for (var i = 1; i <= _numRings; i++)
        {
            if (AddObject(_ringTemplate, Vector3.Zero, Quaternion.Identity) is not { } ring)
                return;
            ring.Transform.Position = _rootPosition!.Position + i * _ringSpacing * _rootPosition.Forward;
            ring.Transform.Rotation = _ringRotation;
            if (ring.GetComponentInChildren<TriggerReporter>(includeInactive: true) is { } trigger)
                trigger.OnTriggerEntered += OnRingEntered;
        }
    }

    protected override void StartRun(SlingshotCar car)
    {
        base.StartRun(car);
        _completedRings.Clear();
    }

    private void OnRingEntered(TriggerReporter ring, Collider other)
    {
        if (CurrentCar.IsAlive() && ReferenceEquals(other.GetComponentInParent<SlingshotCar>(), CurrentCar) && _completedRings.Add(ring))
            AddScore(1, true);
    }
}
