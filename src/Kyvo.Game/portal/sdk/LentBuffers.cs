namespace Zerv;

/// <summary>
/// Byte arrays of exact lengths kept for reuse, so a stream of portal messages does not allocate a
/// copy per message. Small messages only and a bounded total; anything else is a plain new array.
/// Not thread-safe: its owner locks.
/// </summary>
internal sealed class LentBuffers
{
    public const int MaxPooledLength = 4096;
    public const int MaxPooledBytes = 256 * 1024;

    // Indexed by length: a lookup per message is one array read.
    private readonly Stack<byte[]>?[] _free = new Stack<byte[]>?[MaxPooledLength + 1];
    private int _pooledBytes;

    public byte[] Rent(int length)
    {
        if (length == 0)
            return [];
        if (length <= MaxPooledLength && _free[length] is { } stack && stack.TryPop(out var buffer))
        {
            _pooledBytes -= length;
            return buffer;
        }
        return new byte[length];
    }

    public void Return(byte[] buffer)
    {
        var length = buffer.Length;
        if (length == 0 || length > MaxPooledLength || _pooledBytes + length > MaxPooledBytes)
            return;
        (_free[length] ??= new Stack<byte[]>()).Push(buffer);
        _pooledBytes += length;
    }
}
