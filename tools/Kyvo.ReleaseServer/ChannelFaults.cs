using Grpc.Core;

namespace Kyvo.ReleaseServer;

/// <summary>
/// Fault switches of one channel, set by tests or the command line. Counted faults apply to the
/// next calls on the channel (NextRelease and GetRelease alike) and then run out. Thread-safe.
/// </summary>
public sealed class ChannelFaults
{
    private readonly object _lock = new();
    private int _failCalls;
    private StatusCode _failStatus = StatusCode.Unavailable;
    private int _delayCalls;
    private TimeSpan _delay;
    private volatile bool _wrongChecksum;
    private volatile PayloadFault _payload;
    private volatile bool _cyclicNext;
    private int _slowBytesPerSecond;

    /// <summary>The next <paramref name="calls"/> calls fail with <paramref name="status"/>.</summary>
    public ChannelFaults FailNext(int calls, StatusCode status = StatusCode.Unavailable)
    {
        lock (_lock)
        {
            _failCalls = calls;
            _failStatus = status;
        }
        return this;
    }

    /// <summary>Every call fails with <paramref name="status"/> until cleared.</summary>
    public ChannelFaults FailAlways(StatusCode status) => FailNext(int.MaxValue, status);

    /// <summary>The next <paramref name="calls"/> calls are held for <paramref name="delay"/> before they answer.</summary>
    public ChannelFaults DelayNext(int calls, TimeSpan delay)
    {
        lock (_lock)
        {
            _delayCalls = calls;
            _delay = delay;
        }
        return this;
    }

    /// <summary>Releases are answered with a checksum that does not match their payload.</summary>
    public bool WrongChecksum
    {
        get => _wrongChecksum;
        set => _wrongChecksum = value;
    }

    public PayloadFault Payload
    {
        get => _payload;
        set => _payload = value;
    }

    /// <summary>Rate of the <see cref="PayloadFault.Slow"/> fault.</summary>
    public int SlowBytesPerSecond => Volatile.Read(ref _slowBytesPerSecond);

    /// <summary>Payloads are sent at <paramref name="bytesPerSecond"/> (at least 1).</summary>
    public ChannelFaults Slow(int bytesPerSecond)
    {
        Volatile.Write(ref _slowBytesPerSecond, Math.Max(1, bytesPerSecond));
        _payload = PayloadFault.Slow;
        return this;
    }

    /// <summary>The newest release names the first as its next one.</summary>
    public bool CyclicNext
    {
        get => _cyclicNext;
        set => _cyclicNext = value;
    }

    public void Clear()
    {
        lock (_lock)
        {
            _failCalls = 0;
            _delayCalls = 0;
        }
        _wrongChecksum = false;
        _payload = PayloadFault.None;
        _cyclicNext = false;
    }

    /// <summary>Takes the fault for one call, counting it down.</summary>
    internal CallFault TakeCallFault()
    {
        lock (_lock)
        {
            var delay = TimeSpan.Zero;
            StatusCode? status = null;
            if (_delayCalls > 0)
            {
                delay = _delay;
                if (_delayCalls != int.MaxValue)
                    _delayCalls--;
            }
            if (_failCalls > 0)
            {
                status = _failStatus;
                if (_failCalls != int.MaxValue)
                    _failCalls--;
            }
            return new CallFault(delay, status);
        }
    }

    /// <summary>
    /// Applies one switch in its command-line form: "unavailable=K", "not-found", "internal",
    /// "delay=MS" (every call; "delay=MS:K" for K calls), "wrong-checksum", "empty-body", "not-zip",
    /// "missing-payload", "stall", "slow=BYTES_PER_S", "cyclic". False for a switch it does not know.
    /// </summary>
    public bool Apply(string text)
    {
        var (name, value) = text.IndexOf('=') is var i and >= 0 ? (text[..i], text[(i + 1)..]) : (text, "");
        switch (name)
        {
            case "unavailable":
                FailNext(int.TryParse(value, out var k) ? k : int.MaxValue);
                return true;
            case "not-found":
                FailAlways(StatusCode.NotFound);
                return true;
            case "internal":
                FailAlways(StatusCode.Internal);
                return true;
            case "delay":
                var parts = value.Split(':');
                if (!int.TryParse(parts[0], out var ms))
                    return false;
                DelayNext(parts.Length > 1 && int.TryParse(parts[1], out var n) ? n : int.MaxValue, TimeSpan.FromMilliseconds(ms));
                return true;
            case "wrong-checksum":
                WrongChecksum = true;
                return true;
            case "empty-body":
                Payload = PayloadFault.EmptyBody;
                return true;
            case "not-zip":
                Payload = PayloadFault.NotZip;
                return true;
            case "missing-payload":
                Payload = PayloadFault.Missing;
                return true;
            case "stall":
                Payload = PayloadFault.Stall;
                return true;
            case "slow":
                if (!int.TryParse(value, out var rate) || rate <= 0)
                    return false;
                Slow(rate);
                return true;
            case "cyclic":
                CyclicNext = true;
                return true;
            default:
                return false;
        }
    }
}
