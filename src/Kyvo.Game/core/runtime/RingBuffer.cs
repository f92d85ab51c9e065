namespace Quasmir;

/// <summary>A fixed number of slots, each filled with one initial value; its user decides how it cycles through them.</summary>
public sealed class RingBuffer<T>
{
    private readonly T[] _slots;

    public RingBuffer(int capacity, T initialValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
        _slots = new T[capacity];
        Array.Fill(_slots, initialValue);
    }

    public int Capacity { get; }

    public T this[int index]
    {
        get => _slots[index];
        set => _slots[index] = value;
    }
}
