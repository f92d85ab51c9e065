namespace Kyvo.GameBackend.Storage;

/// <summary>
/// Removes expired tokens, upgrade ids and login codes from the store, at most once per
/// <see cref="Interval"/> of the server's clock, from whichever request comes first after it.
/// </summary>
public sealed class ExpiryPruning
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    private readonly IPlayerStore _store;
    private readonly TimeProvider _clock;
    private long _nextMs = long.MinValue;

    public ExpiryPruning(IPlayerStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    public void MaybePrune()
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var next = Interlocked.Read(ref _nextMs);
        // Only the request that moves the next time on does the pruning.
        if (now < next || Interlocked.CompareExchange(ref _nextMs, now + (long)Interval.TotalMilliseconds, next) != next)
            return;
        _store.PruneExpired(now);
    }
}
