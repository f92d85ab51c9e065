using System.Numerics;
using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// One finger slot: a log of its touch-downs and lift-offs (a Canceled touch logged as a lift-off),
/// oldest first and never trimmed, and where the finger is now. A finger that never touched has no
/// entries and stands at zero.
/// </summary>
public sealed class InputFinger
{
    private readonly int m_id;
    private readonly bool m_useMouse;
    private readonly List<InputStructure> m_inputLog = new();
    private Vector2 m_currentPosition;

    public InputFinger(int id, bool useMouse)
    {
        m_id = id;
        m_useMouse = useMouse;
    }

    public int Id => m_id;
    public int Count => m_inputLog.Count;

    public Vector2 GetCurrentPosition() => m_currentPosition;

    /// <summary>The index-th entry counted from the newest (0 the newest); none when the log is shorter.</summary>
    public InputStructure? GetFromTheFront(int index)
        => index >= 0 && index < m_inputLog.Count ? m_inputLog[m_inputLog.Count - 1 - index] : null;

    public void Update()
    {
        if (m_useMouse)
            UpdateFromMouse();
        else
            UpdateFromTouches();
    }

    private void UpdateFromTouches()
    {
        var touches = Input.Touches;
        Touch? found = null;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == m_id)
                found = touches[i];
        if (found is not { } touch)
            return;
        if (touch.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
        {
            // The engine's touches carry no time of their own: the time change is from this finger's previous entry.
            var now = Time.TimeSinceStart;
            var phase = touch.Phase == TouchPhase.Canceled ? TouchPhase.Ended : touch.Phase;
            m_inputLog.Add(new InputStructure(touch.Position, new Vector3(touch.DeltaPosition, 0f), SincePrevious(now), now, phase));
        }
        m_currentPosition = touch.Position;
    }

    private void UpdateFromMouse()
    {
        if (m_id != 0)
            return;
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
            Log(pointer, TouchPhase.Began);
        if (Input.GetMouseButtonUp(0))
            Log(pointer, TouchPhase.Ended);
        m_currentPosition = pointer;
    }

    private void Log(Vector2 position, TouchPhase phase)
    {
        var now = Time.TimeSinceStart;
        var delta = m_inputLog.Count > 0 ? position - m_inputLog[^1].position : Vector2.Zero;
        m_inputLog.Add(new InputStructure(position, new Vector3(delta, 0f), SincePrevious(now), now, phase));
    }

    private float SincePrevious(float now) => m_inputLog.Count > 0 ? now - m_inputLog[^1].timeStamp : 0f;
}
