namespace Kyvo.Engine.Tests.Physics;

/// <summary>Writes down the contact and trigger entries its object hears of.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<Collision> Collisions { get; } = new();
    public List<Collider> Triggers { get; } = new();
    public Action<Collider>? OnTrigger;

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(other);
    }
}
