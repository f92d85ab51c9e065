namespace Kyvo.Engine;

/// <summary>Waits the given scaled seconds; any wait, even zero, takes at least one frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
