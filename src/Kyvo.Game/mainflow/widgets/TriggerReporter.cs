using Kyvo.Engine;

namespace Quasmir;

/// <summary>Relays colliders entering the trigger on its object.</summary>
public sealed class TriggerReporter : Behaviour
{
    public event Action<TriggerReporter, Collider>? OnTriggerEntered;

    protected override void OnTriggerEnter(Collider other) => OnTriggerEntered?.Invoke(this, other);
}
