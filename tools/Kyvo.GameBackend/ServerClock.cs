namespace Kyvo.GameBackend;

/// <summary>
/// The server's time: the given clock moved by an offset that can change while the server runs,
/// so features that wait for a time (refreshes, end times) can be tried without waiting. Sessions,
/// codes and documents all read this clock.
/// </summary>
public sealed class ServerClock(TimeProvider clock, TimeSpan offset) : TimeProvider
{
    private long _offsetTicks = offset.Ticks;

    public TimeSpan Offset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));
        set => Interlocked.Exchange(ref _offsetTicks, value.Ticks);
    }

    public override DateTimeOffset GetUtcNow() => clock.GetUtcNow() + Offset;

    public long NowMs => GetUtcNow().ToUnixTimeMilliseconds();
}
