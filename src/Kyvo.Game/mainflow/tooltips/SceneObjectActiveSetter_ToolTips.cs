using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Restarts a click-through hint each time another object is switched on: the hint's own start
/// handling is skipped and the click-through's runs again, from the step it had reached (its
/// switching off changes nothing).
/// </summary>
public sealed class SceneObjectActiveSetter_ToolTips : Behaviour
{
    [SerializeField] public ObjectCallbacksActive? _objectCallbacks;
    [SerializeField] public tooltip? _tooltip;
    [SerializeField] public tooltipClickthrough? _tooltipClickthrough;

    protected override void Awake()
    {
        if (_objectCallbacks is null)
            return;
        _objectCallbacks.OnEnabled += OnRelayedEnabled;
    }

    protected override void OnDestroy()
    {
        if (_objectCallbacks is null)
            return;
        _objectCallbacks.OnEnabled -= OnRelayedEnabled;
    }

    private void OnRelayedEnabled(GameObject _)
    {
        if (_tooltip is not null)
            _tooltip.IgnoreStart = true;
        _tooltipClickthrough?.StartHandling();
    }
}
