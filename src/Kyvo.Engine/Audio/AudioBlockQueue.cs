namespace Kyvo.Engine;

/// <summary>
/// The short queue between the mixer's per-frame blocks and a device that pulls fixed-size
/// buffers at its own pace: a device that finds too little plays silence for the rest (an
/// underrun), a block that does not fit pushes out the oldest samples (an overrun). Both counted.
/// </summary>
public sealed class AudioBlockQueue
{
    private readonly float[] _ring;
    private int _head;
    private int _count;

    public AudioBlockQueue(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        _ring = new float[capacityFrames * AudioFormat.Channels];
    }

    public int CapacityFrames => _ring.Length / AudioFormat.Channels;

    public int QueuedFrames => _count / AudioFormat.Channels;

    public int Underruns { get; private set; }

    public int Overruns { get; private set; }

    public void Push(ReadOnlySpan<float> block)
    {
        if (block.Length > _ring.Length)
        {
            block = block[^_ring.Length..];
            Overruns++;
            _count = 0;
        }
        else if (_count + block.Length > _ring.Length)
        {
            var drop = _count + block.Length - _ring.Length;
            _head = (_head + drop) % _ring.Length;
            _count -= drop;
            Overruns++;
        }
        var tail = (_head + _count) % _ring.Length;
        var first = Math.Min(block.Length, _ring.Length - tail);
        block[..first].CopyTo(_ring.AsSpan(tail));
        block[first..].CopyTo(_ring);
        _count += block.Length;
    }

    /// <summary>Fills the buffer from the oldest queued samples; silence for whatever is missing.</summary>
    public void Pull(Span<float> buffer)
    {
        var take = Math.Min(buffer.Length, _count);
        var first = Math.Min(take, _ring.Length - _head);
        _ring.AsSpan(_head, first).CopyTo(buffer);
        _ring.AsSpan(0, take - first).CopyTo(buffer[first..]);
        _head = (_head + take) % _ring.Length;
        _count -= take;
        if (take < buffer.Length)
        {
            buffer[take..].Clear();
            Underruns++;
        }
    }
}
