using Kyvo.Engine;

namespace Quasmir;

/// <summary>Relays the enabling and disabling of its object as events, so others need not be components on it.</summary>
public sealed class ObjectCallbacksActive : Behaviour
{
    public event SceneObjectEventHandler? OnEnabled;

    public event SceneObjectEventHandler? OnDisabled;

    protected override void OnEnable() => OnEnabled?.Invoke(GameObject);

    protected override void OnDisable() => OnDisabled?.Invoke(GameObject);
}
