/*
 * Keeps the finger logs that gesture queries read. Initialize builds them, Update steps them, and
 * the queries pick one by id; until Initialize has run, or for an id out of range, they answer
 * null or zero.
 */
using System.Numerics;

namespace Gameplay;

/// <summary>One <see cref="InputFinger"/> per finger slot, ids 0 to the count − 1, updated in id order.</summary>
public sealed class InputHistory
{
    private readonly int m_maxFingers;
    private readonly bool m_isMouseInput;
    private InputFinger[] m_inputFingers = [];

    public InputHistory(int maxFingers, bool isMouseInput)
    {
        // A negative count becomes zero, as a negative array length would throw in Initialize.
        m_maxFingers = Math.Max(0, maxFingers);
        m_isMouseInput = isMouseInput;
    }

    public void Initialize()
    {
        m_inputFingers = new InputFinger[m_maxFingers];
        for (var i = 0; i < m_maxFingers; i++)
            m_inputFingers[i] = new InputFinger(i, m_isMouseInput);
    }

    public void Update()
    {
        foreach (var finger in m_inputFingers)
            finger.Update();
    }

    public InputStructure? GetLastFromFinger(int finger, int index)
        => finger >= 0 && finger < m_inputFingers.Length ? m_inputFingers[finger].GetFromTheFront(index) : null;

    public Vector2 GetPosition(int finger)
        => finger >= 0 && finger < m_inputFingers.Length ? m_inputFingers[finger].GetCurrentPosition() : Vector2.Zero;

    /// <summary>
    /// The configured count, which is given even before Initialize has built the fingers.
    /// </summary>
    public int FingerCount() => m_maxFingers;
}
