namespace Velmora;

/// <summary>The last second or so of booster RPM samples a rule averages over.</summary>
public sealed class RpmWindow
{
    private readonly Queue<int> _samples = new();
    private long _sum;

    public int Count => _samples.Count;

    /// <summary>Drops the oldest sample once the window is full, then adds the new one.</summary>
    public void Sample(int rpm, int length)
    {
        if (_samples.Count > 0 && _samples.Count >= length)
            _sum -= _samples.Dequeue();
        _samples.Enqueue(rpm);
        _sum += rpm;
    }

    public int IntegerAverage => (int)(Math.Max(1L, _sum) / Math.Max(1, _samples.Count));

    public float RealAverage => Math.Max(1L, _sum) / (float)Math.Max(1, _samples.Count);
}
