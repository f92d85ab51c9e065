namespace Kyvo.Engine;

/// <summary>Base of awaitable objects; a routine yielding one waits while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomWait : IKeepWaiting
{
    public abstract bool KeepWaiting { get; }

    /// <summary>Returns the awaitable to its initial state; subclasses extend it.</summary>
    public virtual void Reset() { }
}
