using System.Numerics;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.UI.Events;

/// <summary>
/// Turns the frame's touches (the mouse counts as finger 0) into pointer events on UI objects:
/// enter and exit as a finger moves over objects, down and up, click when a press starts and ends
/// on the same object without turning into a drag, begin-drag, drag and end-drag, and scroll from
/// the wheel. An event goes to the nearest object, from the hit graphic upwards, with an enabled
/// behaviour that handles it. Runs in Update.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();

    /// <summary>Distance in pixels a press must move before it counts as a drag.</summary>
    [SerializeField]
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>
    /// The last lifted finger's press: the object its down went to, the one its click went to, the
    /// object under it at the lift and the frame of the lift, so a tool can tell whether a press
    /// reached the object it aimed at.
    /// </summary>
    public PointerRelease? LastRelease { get; private set; }

    /// <summary>The running world's first active event system.</summary>
    public static EventSystem? Current => World.Current.FindObjectsOfType<EventSystem>().FirstOrDefault(e => e.IsActiveAndEnabled);

    /// <summary>Every raycaster's hits at the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var frame = UIFrame.Collect(World.Current);
        foreach (var raycaster in World.Current.FindObjectsOfType<GraphicRaycaster>())
            raycaster.Raycast(eventData, results, frame);
        results.Sort((a, b) => b.Order.CompareTo(a.Order));
    }

    /// <summary>Whether any UI graphic that takes input lies under a screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition)
    {
        var probe = new PointerEventData(this) { Position = screenPosition };
        RaycastAll(probe, _hits);
        return _hits.Count > 0;
    }

    protected override void Update()
    {
        foreach (var touch in Input.Touches)
            ProcessTouch(touch);
        if (Input.ScrollDelta != 0f)
            ProcessScroll(Input.MousePosition, Input.ScrollDelta);
    }

    private void ProcessTouch(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.FingerId, out var data))
            _pointers[touch.FingerId] = data = new PointerEventData(this) { PointerId = touch.FingerId };
        if (touch.Phase == TouchPhase.Began)
            data.Reset();
        data.Delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        RaycastAll(data, _hits);
        data.CurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var hit = data.CurrentRaycast.GameObject;

        if (touch.Phase == TouchPhase.Began)
        {
            UpdateHover(data, hit);
            Press(data, hit);
        }
        else if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            UpdateHover(data, hit);
            UpdateDrag(data);
        }
        else
        {
            UpdateDrag(data);
            Release(data, hit);
            UpdateHover(data, null);
            _pointers.Remove(touch.FingerId);
        }
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.ClickCount = 1;
        data.PointerPress = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
            ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void UpdateDrag(PointerEventData data)
    {
        if (data.PointerDrag is not { } drag || !drag.IsAlive())
            return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= PixelDragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
            data.EligibleForClick = false;
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        GameObject? clicked = null;
        if (data.PointerPress is { } press && press.IsAlive())
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            if (data.EligibleForClick && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), press))
            {
                clicked = press;
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        LastRelease = new PointerRelease(data.PointerPress, clicked, hit, World.Current.Clock.FrameCount);
        if (data.Dragging && data.PointerDrag is { } drag && drag.IsAlive())
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void ProcessScroll(Vector2 position, float delta)
    {
        var data = new PointerEventData(this) { PointerId = -1, Position = position, ScrollDelta = delta };
        RaycastAll(data, _hits);
        if (_hits.Count > 0)
            Execute<IScrollHandler>(_hits[0].GameObject, data, static (h, d) => h.OnScroll(d));
    }

    /// <summary>Sends exit to objects the pointer left and enter to those it reached, below their common ancestor.</summary>
    private static void UpdateHover(PointerEventData data, GameObject? hit)
    {
        var old = data.PointerEnter is { } o && o.IsAlive() ? o : null;
        if (ReferenceEquals(old, hit))
            return;
        var oldChain = Chain(old);
        var newChain = Chain(hit);
        foreach (var go in oldChain)
            if (!newChain.Contains(go))
                SendToAll<IPointerExitHandler>(go, data, static (h, d) => h.OnPointerExit(d));
        data.PointerEnter = hit;
        foreach (var go in newChain)
            if (!oldChain.Contains(go))
                SendToAll<IPointerEnterHandler>(go, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static List<GameObject> Chain(GameObject? from)
    {
        var list = new List<GameObject>();
        for (var t = from?.Transform; t is not null; t = t.Parent)
            list.Add(t.GameObject);
        return list;
    }

    /// <summary>
    /// A tap on an object, as automation asks for it: down, up and click on its nearest handlers.
    /// The world's input hears the press as well, as it would a finger's.
    /// </summary>
    public static void ExecuteTap(GameObject target)
    {
        World.Current.Input.NotePointerDown();
        var data = new PointerEventData(Current) { PointerId = 0, EligibleForClick = true };
        if (target.Transform is RectTransform rect)
            data.Position = data.PressPosition = rect.ScreenRect.Center;
        var press = Execute<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d)) ?? FindHandler<IPointerClickHandler>(target);
        if (press is null)
            return;
        Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
    }

    /// <summary>The nearest object from <paramref name="from"/> upwards with an enabled handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<T>())
                if (c is Behaviour { IsActiveAndEnabled: true })
                    return t.GameObject;
        return null;
    }

    /// <summary>Runs the handler on the nearest object that has one; returns that object.</summary>
    public static GameObject? Execute<T>(GameObject? from, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target is not null)
            SendToAll(target, data, call);
        return target;
    }

    private static void SendToAll<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        foreach (var handler in target.GetComponents<T>())
            if (handler is Behaviour { IsActiveAndEnabled: true } b)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.LogException(e, $"{typeof(T).Name} on {b.Name}");
                }
            }
    }
}
