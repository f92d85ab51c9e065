using System.Numerics;
using Kyvo.Engine;

namespace Kyvo.App.Demos;

/// <summary>
/// The physics demo scene's director: switches automatic simulation on while the scene runs (the
/// application keeps it off, as the arcade does outside its games), and after a pause fires the
/// car shell off the ramp into the pile of boxes.
/// </summary>
public sealed class PhysicsDemoLauncher : Behaviour
{
    private bool _simulationBefore;
    private float _startedAt;
    private bool _launched;

    public RigidBody? Shell { get; set; }

    public Vector3 LaunchVelocity { get; set; } = new(12, 2, 0);

    /// <summary>Seconds from the scene's start to the launch, so the set-up can be seen first.</summary>
    public float LaunchDelay { get; set; } = 1f;

    protected override void Start()
    {
        _simulationBefore = Physics.AutoSimulation;
        Physics.AutoSimulation = true;
        _startedAt = Time.TimeSinceStart;
    }

    protected override void Update()
    {
        if (_launched || Shell is null || Time.TimeSinceStart - _startedAt < LaunchDelay)
            return;
        _launched = true;
        Shell.Velocity = LaunchVelocity;
    }

    protected override void OnDestroy() => Physics.AutoSimulation = _simulationBefore;
}
