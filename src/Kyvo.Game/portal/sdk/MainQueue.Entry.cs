namespace Zerv;

public sealed partial class MainQueue
{
    /// <summary>One waiting action: a plain action (run with it as state), or a bytes action with its lent copy.</summary>
    private readonly record struct Entry(Action<object?>? Run, object? State, byte[]? Bytes);
}
