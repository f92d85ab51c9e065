/*
 * Carries one pointer's state through the handlers. EventSystem keeps an instance per finger from
 * touch to lift, updating it before each event, and builds throwaway ones for scrolls, taps and
 * probes.
 */
using System.Numerics;

namespace Kyvo.Engine.UI.Events;

/// <summary>One pointer (a finger, or the mouse) as the event system tracks it.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    public int PointerId { get; set; }

    /// <summary>Screen pixels, y up from the bottom.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public RaycastResult CurrentRaycast { get; set; }

    public GameObject? PointerEnter { get; set; }

    public GameObject? PointerPress { get; set; }

    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    public float ScrollDelta { get; set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    /// <summary>
    /// Runs when a touch begins, so nothing from an earlier press leaks in. Position, PressPosition
    /// and ClickCount are left alone because the event system sets them straight afterwards.
    /// </summary>
    public void Reset()
    {
        Used = false;
        CurrentRaycast = default;
        PointerEnter = null;
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
