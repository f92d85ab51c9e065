namespace Quasmir;

public static class TimeConversion
{
    /// <summary>Milliseconds × 1000, truncated; negative times count as 0.</summary>
    public static ulong MillisecondsToMicroseconds(float milliseconds)
        => milliseconds <= 0f || float.IsNaN(milliseconds) ? 0UL : (ulong)(milliseconds * 1000f);
}
