using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>
/// A volume that kicks the first launched car to enter it with an impulse; anything entering first
/// uses it up just the same, until <see cref="ResetTrigger"/> arms it again.
/// </summary>
public sealed partial class SlingshotTrigger : Behaviour
{
    public TriggerForce _applyAForce = new();
    private bool _triggered;

    public bool IsTriggered => _triggered;

    protected override void Awake()
    {
        if (GetComponent<Collider>() is { } collider)
            collider.IsTrigger = true;
    }

    public void ResetTrigger() => _triggered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_triggered)
            return;
        _triggered = true;
        if (other.GetComponentInParent<SlingshotCar>() is { } car && car.GetComponent<RigidBody>() is { } body)
            _applyAForce.AddForce(body);
    }
}
