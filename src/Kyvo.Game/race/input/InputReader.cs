/*
 * Turns logged touch-downs and lift-offs into answers about gestures. Initialize must run first to
 * build the logs and size the per-finger times, then Update steps the logs before the questions
 * are asked. Each question reads a finger's newest entry, sometimes the one before it, and its
 * current position; a newest entry of Began means the finger is still down. Questions that report
 * once store a time stamp as they answer, so asking them changes what later calls return.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;

namespace Gameplay;

/// <summary>
/// Gesture questions answered from the finger logs: holding, holding a half of the screen, a
/// lift-off from each half at nearly the same time, taps and slides over a rectangle, swipes and
/// pinches. Fingers are asked in id order and the first that fits answers. A gesture that is
/// reported once (a touch-down, a tap, a pair of lift-offs) records its time so it is not reported
/// again. Screen points are pixels, y up from the bottom.
/// </summary>
public sealed class InputReader
{
    private const float PinchLevelTolerance = 0.2f;

    private readonly bool m_isMouseInput;
    private readonly int m_maxFingers;
    private InputHistory m_history;
    /// <summary>
    /// One slot per finger for each gesture, holding the stamp of the entry last reported. They are
    /// empty until Initialize, which starts them at 0.
    /// </summary>
    private float[] m_lastDown = [], m_lastUp = [], m_lastCancelled = [], m_lastSwipe = [], m_lastObjectSwipe = [];
    /// <summary>
    /// The release times are the latest lift-off seen in each half; the boost times are the pair
    /// already spent on a reported boost.
    /// </summary>
    private float m_lastLeftSideRelease, m_lastRightSideRelease, m_lastBoostTimeLeft, m_lastBoostTimeRight;

    /// <param name="isMouseInput">Ignored: the reader works on touches (the mouse is finger 0 among them).</param>
    public InputReader(bool isMouseInput, int maxFingers = 5)
    {
        m_isMouseInput = false;
        m_maxFingers = Math.Max(0, maxFingers);
        m_history = new InputHistory(m_maxFingers, m_isMouseInput);
    }

    public InputHistory History => m_history;

    public void Initialize()
    {
        CreateHistory();
        m_lastDown = new float[m_maxFingers];
        m_lastUp = new float[m_maxFingers];
        m_lastCancelled = new float[m_maxFingers];
        m_lastSwipe = new float[m_maxFingers];
        m_lastObjectSwipe = new float[m_maxFingers];
    }

    /// <summary>
    /// Replaces the logs only. The times of reported gestures stay as they are, whereas Initialize
    /// clears the per-finger ones too.
    /// </summary>
    public void CreateHistory()
    {
        m_history = new InputHistory(m_maxFingers, m_isMouseInput);
        m_history.Initialize();
    }

    public void Update() => m_history.Update();

    /// <summary>
    /// The smaller of the two counts keeps each index inside the time arrays. Before Initialize it
    /// is 0, so the loops are skipped and the questions answer false.
    /// </summary>
    private int Fingers => Math.Min(m_history.FingerCount(), m_lastDown.Length);

    private static Rect LeftHalf => new(0f, 0f, Screen.Width * 0.5f, Screen.Height);

    /// <summary>
    /// Reaches half a screen beyond the right edge: at a width of 1000 it spans x from 500 to 1500,
    /// so a point past the edge still counts as right.
    /// </summary>
    private static Rect RightHalf => Rect.MinMax(Screen.Width * 0.5f, 0f, Screen.Width * 1.5f, Screen.Height);

    private static bool Inside(RectTransform? rect, Vector2 point) => rect is not null && rect.ScreenRect.Contains(point);

    private static bool InsideAny(IReadOnlyList<RectTransform>? rects, Vector2 point)
    {
        if (rects is null)
            return false;
        for (var i = 0; i < rects.Count; i++)
            if (Inside(rects[i], point))
                return true;
        return false;
    }

    /// <summary>
    /// Nothing is recorded here, so the answer stays true on each call until the finger's lift-off
    /// is logged.
    /// </summary>
    public bool IsHolding()
    {
        for (var f = 0; f < Fingers; f++)
            if (m_history.GetLastFromFinger(f, 0) is { phase: TouchPhase.Began })
                return true;
        return false;
    }

    /// <summary>
    /// Tests where the finger went down, not where it is now, so a finger that slides off the
    /// rectangle still holds it.
    /// </summary>
    public bool IsHoldingOverObject(RectTransform? rect)
    {
        for (var f = 0; f < Fingers; f++)
            if (m_history.GetLastFromFinger(f, 0) is { phase: TouchPhase.Began } newest && Inside(rect, newest.position))
                return true;
        return false;
    }

    /// <summary>
    /// The time is stored only when the rectangle matches, so a touch-down elsewhere stays
    /// available to another rectangle. The slot is shared by all rectangles, so where two overlap
    /// the first to ask takes the touch-down.
    /// </summary>
    public bool DownOverObject(RectTransform? rect)
    {
        for (var f = 0; f < Fingers; f++)
            if (m_history.GetLastFromFinger(f, 0) is { phase: TouchPhase.Began } newest && newest.timeStamp > m_lastDown[f]
                && Inside(rect, newest.position))
            {
                m_lastDown[f] = newest.timeStamp;
                return true;
            }
        return false;
    }

    /// <summary>
    /// A tap needs both the lift-off and the entry before it inside the rectangle, so a finger that
    /// slid in from outside or left before lifting does not count.
    /// </summary>
    public bool UpOverObject(RectTransform? rect)
    {
        for (var f = 0; f < Fingers; f++)
            if (m_history.GetLastFromFinger(f, 0) is { phase: TouchPhase.Ended } newest && newest.timeStamp > m_lastUp[f]
                && m_history.GetLastFromFinger(f, 1) is { } previous && Inside(rect, previous.position) && Inside(rect, newest.position))
            {
                m_lastUp[f] = newest.timeStamp;
                return true;
            }
        return false;
    }

    /// <summary>
    /// True once per touch-down, when a finger that went down on the rectangle is now off it while
    /// still held. Sliding back and off again is not reported, because the stamp is still that of
    /// the same touch-down.
    /// </summary>
    public bool BoostCancelled(RectTransform? rect)
    {
        for (var f = 0; f < Fingers; f++)
            if (m_history.GetLastFromFinger(f, 0) is { phase: TouchPhase.Began } newest && newest.timeStamp > m_lastCancelled[f]
                && Inside(rect, newest.position) && !Inside(rect, m_history.GetPosition(f)))
            {
                m_lastCancelled[f] = newest.timeStamp;
                return true;
            }
        return false;
    }

    public bool IsHoldingOverRightSideWithExcluded(IReadOnlyList<RectTransform>? excluded) => IsHoldingOverSide(RightHalf, excluded);

    public bool IsHoldingOverLeftSideWithExcluded(IReadOnlyList<RectTransform>? excluded) => IsHoldingOverSide(LeftHalf, excluded);

    /// <summary>
    /// Both the side and the exclusions use the current position, so a held finger dragged across
    /// the middle changes sides, and one dragged onto an excluded rectangle stops counting.
    /// </summary>
    private bool IsHoldingOverSide(Rect side, IReadOnlyList<RectTransform>? excluded)
    {
        for (var f = 0; f < Fingers; f++)
        {
            var current = m_history.GetPosition(f);
            if (!InsideAny(excluded, current) && side.Contains(current) && m_history.GetLastFromFinger(f, 0) is { phase: TouchPhase.Began })
                return true;
        }
        return false;
    }

    /// <summary>A lift-off in each half less than <paramref name="releaseWindow"/> seconds apart, reported once to whoever asks first.</summary>
    public bool IsTwoFingersBothSidesUpExcluded(IReadOnlyList<RectTransform>? excluded, float releaseWindow)
    {
        var now = Time.TimeSinceStart;
        var left = LeftHalf;
        var right = RightHalf;
        for (var f = 0; f < Fingers; f++)
        {
            // Skips fingers with no entry, fingers now over an excluded rectangle, and entries
            // older than the window.
            if (m_history.GetLastFromFinger(f, 0) is not { } newest || InsideAny(excluded, m_history.GetPosition(f))
                || now > newest.timeStamp + releaseWindow)
                continue;
            var ended = newest.phase == TouchPhase.Ended;
            // The release is kept in a field, so the two lift-offs may be seen on different calls.
            if (ended && left.Contains(newest.position))
                m_lastLeftSideRelease = newest.timeStamp;
            if (ended && right.Contains(newest.position))
                m_lastRightSideRelease = newest.timeStamp;
            // Both releases must be unspent. With a window of 0.2, left at 10.00 and right at
            // 10.15 are 0.15 apart and fire; another right at 10.18 does not, as the left is
            // already spent. A half with no release yet has both its times at 0 and fails too.
            if (ended && m_lastLeftSideRelease != m_lastBoostTimeLeft && m_lastRightSideRelease != m_lastBoostTimeRight
                && MathF.Abs(m_lastLeftSideRelease - m_lastRightSideRelease) < releaseWindow)
            {
                m_lastBoostTimeLeft = m_lastLeftSideRelease;
                m_lastBoostTimeRight = m_lastRightSideRelease;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Finds a swipe either while the finger is down or at its lift-off, and stores the
    /// touch-down's stamp in both cases. With a length of 50 and a time of 0.2, a finger down at
    /// 3.00 and 60 pixels away at 3.10 is reported; its lift-off at 3.15 finds 3.00 already stored
    /// and is not.
    /// </summary>
    public bool HasSwipeHappened(float minLength, float time)
    {
        var now = Time.TimeSinceStart;
        for (var f = 0; f < Fingers; f++)
        {
            if (m_history.GetLastFromFinger(f, 0) is not { } newest)
                continue;
            if (newest.phase == TouchPhase.Began && newest.timeStamp != m_lastSwipe[f] && now - newest.timeStamp <= time
                && Vector2.Distance(m_history.GetPosition(f), newest.position) >= minLength)
            {
                m_lastSwipe[f] = newest.timeStamp;
                return true;
            }
            if (newest.phase == TouchPhase.Ended && m_history.GetLastFromFinger(f, 1) is { } previous && previous.timeStamp != m_lastSwipe[f]
                && newest.timeStamp - previous.timeStamp <= time && Vector2.Distance(previous.position, newest.position) >= minLength)
            {
                m_lastSwipe[f] = previous.timeStamp;
                return true;
            }
        }
        return false;
    }

    public bool IsSwipeWithDirectionHappening(out Vector2 start, out Vector2 current)
    {
        for (var f = 0; f < Fingers; f++)
            if (IsSwipeWithDirectionHappeningOnFinger(out start, out current, f))
                return true;
        start = current = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// A held finger answers on every call, even if it has not moved, while a lifted one answers
    /// once and is then spent. That record is shared with the any-finger and pinch questions, so
    /// whichever asks first uses up the lift-off.
    /// </summary>
    public bool IsSwipeWithDirectionHappeningOnFinger(out Vector2 start, out Vector2 current, int finger)
    {
        start = current = Vector2.Zero;
        if (finger < 0 || finger >= Fingers || m_history.GetLastFromFinger(finger, 0) is not { } newest)
            return false;
        if (newest.phase == TouchPhase.Ended && m_history.GetLastFromFinger(finger, 1) is { } previous
            && previous.timeStamp != m_lastObjectSwipe[finger])
        {
            start = previous.position;
            current = newest.position;
            m_lastObjectSwipe[finger] = previous.timeStamp;
            return true;
        }
        if (newest.phase == TouchPhase.Began)
        {
            start = newest.position;
            current = m_history.GetPosition(finger);
            return true;
        }
        return false;
    }

    public bool IsPinchHappeningWithDeltaDistance(out float delta)
    {
        delta = 0f;
        // Only fingers 0 and 1 can pinch, and finger 1 is not asked when finger 0 has no swipe.
        if (!IsSwipeWithDirectionHappeningOnFinger(out var start0, out var current0, 0)
            || !IsSwipeWithDirectionHappeningOnFinger(out var start1, out var current1, 1))
            return false;
        var u = Normalised(current0 - start0);
        var v = Normalised(current1 - start1);
        // Compares how steep the two movements are, ignoring their sense. One finger up and one
        // down give 1 and 1 and pass; one up and one sideways give 1 and 0 and fail.
        if (MathF.Abs(MathF.Abs(u.Y) - MathF.Abs(v.Y)) >= PinchLevelTolerance)
            return false;
        // Positive when the fingers close in: 300 pixels apart at the start and 200 now gives 100.
        // Spreading gives a negative delta.
        delta = Vector2.Distance(start0, start1) - Vector2.Distance(current0, current1);
        return true;
    }

    /// <summary>
    /// A finger that has not moved must give zero, since normalising a zero vector yields NaN, and
    /// a NaN would slip past the steepness test.
    /// </summary>
    private static Vector2 Normalised(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;
}
