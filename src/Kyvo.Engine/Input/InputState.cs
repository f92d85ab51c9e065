using System.Numerics;

namespace Kyvo.Engine;

/// <summary>
/// What the host reports of keys and pointers, turned into per-frame edges. The host (or a script)
/// sets the raw state between frames; <see cref="BeginFrame"/> works out what went down and up.
/// The mouse stands in for a touch: while its left button is held it is finger 0. A click pressed
/// and released between two frames is a touch too: it begins in the next frame and ends in the one
/// after, as a touch the UI presses and then releases.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _heldLastFrame = new();
    private readonly HashSet<KeyCode> _pressedBetweenFrames = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _rawFingers = new();
    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private bool _pointerPressedBetweenFrames;
    private bool _cancelTouches;

    public Vector2 MousePosition { get; private set; }
    public Vector2 RawMousePosition { get; set; }
    public float ScrollDelta { get; private set; }
    public float RawScrollDelta { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>A pointer went down this frame: a mouse button, a finger, or a tap that automation handed straight to a UI object.</summary>
    public bool AnyPointerDown { get; private set; }

    public void SetKey(KeyCode key, bool held)
    {
        if (held)
        {
            _held.Add(key);
            _pressedBetweenFrames.Add(key);
        }
        else
            _held.Remove(key);
    }

    /// <summary>A press and release that both happen before the next frame still counts as one press.</summary>
    public void Tap(KeyCode key) => _pressedBetweenFrames.Add(key);

    /// <summary>A press delivered to a UI object without the pointer (automation's tap): the next frame counts it as the pointer going down.</summary>
    public void NotePointerDown() => _pointerPressedBetweenFrames = true;

    /// <summary>Sets (or with null, lifts) a finger of a multi-touch host.</summary>
    public void SetFinger(int fingerId, Vector2? position)
    {
        if (position is { } p) _rawFingers[fingerId] = p;
        else _rawFingers.Remove(fingerId);
    }

    /// <summary>
    /// Ends every touch as Canceled in the next frame and lifts the host's fingers (the window lost
    /// focus, so their lift-offs would never arrive): no finger stays down while nobody plays.
    /// </summary>
    public void CancelTouches() => _cancelTouches = true;

    public bool GetKey(KeyCode key) => _held.Contains(key) || _down.Contains(key);
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>
    /// True when the key went down this frame and nothing took it before; it is then taken, so
    /// readers later in the frame do not see it go down. An overlay that answers a key takes it,
    /// so the game under it never gets it too.
    /// </summary>
    public bool TakeKeyDown(KeyCode key) => _down.Remove(key);

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        foreach (var key in _pressedBetweenFrames)
            if (!_heldLastFrame.Contains(key))
                _down.Add(key);
        foreach (var key in _heldLastFrame)
            if (!_held.Contains(key))
                _up.Add(key);
        foreach (var key in _pressedBetweenFrames)
            if (!_held.Contains(key) && !_heldLastFrame.Contains(key))
                _up.Add(key);
        _pressedBetweenFrames.Clear();
        _heldLastFrame.Clear();
        _heldLastFrame.UnionWith(_held);

        MousePosition = RawMousePosition;
        ScrollDelta = RawScrollDelta;
        RawScrollDelta = 0f;

        var fingers = _fingers;
        fingers.Clear();
        if (_cancelTouches)
        {
            CancelAllTouches();
            return;
        }
        foreach (var (id, position) in _rawFingers)
            fingers[id] = position;
        if (GetKey(KeyCode.Mouse0) || _up.Contains(KeyCode.Mouse0))
            fingers.TryAdd(0, MousePosition);
        // Down and up in this one frame: the touch only begins now; it ends, from where it was, next frame.
        var mouseClicked = _down.Contains(KeyCode.Mouse0) && _up.Contains(KeyCode.Mouse0);

        _touches.Clear();
        foreach (var (id, position) in fingers)
        {
            var mouseUp = id == 0 && _up.Contains(KeyCode.Mouse0) && !_rawFingers.ContainsKey(0) && !mouseClicked;
            if (!_lastFingers.TryGetValue(id, out var last))
                _touches.Add(new Touch(id, position, Vector2.Zero, mouseUp ? TouchPhase.Ended : TouchPhase.Began));
            else if (mouseUp)
                _touches.Add(new Touch(id, position, position - last, TouchPhase.Ended));
            else
                _touches.Add(new Touch(id, position, position - last, position == last ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (var (id, last) in _lastFingers)
            if (!fingers.ContainsKey(id))
                _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));

        _lastFingers.Clear();
        foreach (var touch in _touches)
            if (touch.Phase != TouchPhase.Ended && touch.Phase != TouchPhase.Canceled)
                _lastFingers[touch.FingerId] = touch.Position;

        AnyPointerDown = _pointerPressedBetweenFrames || _down.Contains(KeyCode.Mouse0) || _down.Contains(KeyCode.Mouse1)
                         || _down.Contains(KeyCode.Mouse2) || _touches.Exists(t => t.Phase == TouchPhase.Began);
        _pointerPressedBetweenFrames = false;
    }

    private void CancelAllTouches()
    {
        _cancelTouches = false;
        _rawFingers.Clear();
        _touches.Clear();
        foreach (var (id, last) in _lastFingers)
            _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Canceled));
        _lastFingers.Clear();
        AnyPointerDown = false;
        _pointerPressedBetweenFrames = false;
    }
}
