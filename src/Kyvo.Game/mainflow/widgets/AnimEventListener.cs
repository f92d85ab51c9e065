using Kyvo.Engine;

namespace Quasmir;

/// <summary>Counts the animation events on its object that call it by name, and relays each as an event.</summary>
public sealed class AnimEventListener : Behaviour
{
    public event Action? OnTriggered;

    public int TriggerCount { get; set; }

    public void _Trigger_AnimEventListener()
    {
        OnTriggered?.Invoke();
        TriggerCount++;
    }
}
