using Kyvo.Engine;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
/// <summary>Tells whether any hint of a screen's group is showing; the group is listed once, when it wakes.</summary>
public sealed class tooltipsActive : Behaviour
#pragma warning restore CS8981
{
    [SerializeField] public List<tooltip> _tooltips = [];

    protected override void Awake() => _tooltips = [.. GameObject.GetComponentsInChildren<tooltip>(includeInactive: true)];

    public bool AnyActive()
    {
        foreach (var hint in _tooltips)
            if (hint.IsAlive() && hint.IsActiveAndEnabled)
                return true;
        return false;
    }
}
