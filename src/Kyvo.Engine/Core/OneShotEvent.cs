namespace Kyvo.Engine;

/// <summary>
/// An event raised once, when a job ends. A handler added after the end runs at once, so a caller
/// that subscribes just after starting a job never misses a quick answer. The completion of every
/// awaitable operation; routines wait on the operation itself (<see cref="IKeepWaiting"/>).
/// </summary>
public sealed class OneShotEvent<T>
{
    private Action<T>? _handlers;
    private bool _raised;
    private T _value = default!;

    public void Add(Action<T>? handler)
    {
        if (_raised)
            handler?.Invoke(_value);
        else
            _handlers += handler;
    }

    public void Remove(Action<T>? handler) => _handlers -= handler;

    public void Raise(T value)
    {
        _value = value;
        _raised = true;
        var handlers = _handlers;
        _handlers = null;
        handlers?.Invoke(value);
    }
}
