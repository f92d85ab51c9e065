/*
 * Keeps one pointer event and one hit list, both made by Init for the given event system and
 * dropped by DeInit; outside that span all three fields are null.
 */
using Kyvo.Engine.UI.Events;

namespace Tazu;

/// <summary>Reusable hit-test state on the scene's event system, owned by the shell game object.</summary>
public sealed class TazuUIHitTest
{
    private EventSystem? _eventSystem;
    private PointerEventData? _reusablePointerEventData;
    private List<RaycastResult>? _reusableUIHitList;

    public EventSystem? EventSystem => _eventSystem;

    public void Init(EventSystem eventSystem)
    {
        _eventSystem = eventSystem;
        _reusablePointerEventData = new PointerEventData(eventSystem);
        _reusableUIHitList = new List<RaycastResult>();
    }

    public void DeInit()
    {
        // Cleared before release, so anyone still holding the event doesn't keep the objects it
        // pointed at. The test also lets DeInit run without Init.
        if (_reusablePointerEventData is { } pointer)
        {
            pointer.Position = default;
            pointer.PointerEnter = null;
            pointer.PointerPress = null;
        }
        _eventSystem = null;
        _reusablePointerEventData = null;
        _reusableUIHitList = null;
    }
}
