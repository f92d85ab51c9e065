namespace Kyvo.Engine;

/// <summary>Waits the given unscaled seconds; any wait, even zero, takes at least one frame.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
