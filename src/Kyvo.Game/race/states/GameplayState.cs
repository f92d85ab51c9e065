using Kyvo.Engine.Diagnostics;

namespace Gameplay;

/// <summary>
/// One state of a race: an entry action and a per-step action, and the transitions it allows.
/// The chain is strictly linear after Init; a transition a state does not allow is a broken
/// invariant and raises, naming the asked state. Asking for the state one is already in does nothing.
/// </summary>
public abstract class GameplayState
{
    protected readonly GameplayDirector _gameplayDirector;

    protected GameplayState(GameplayDirector gameplayDirector) => _gameplayDirector = gameplayDirector;

    /// <summary>The state's name in the trace.</summary>
    public abstract string Name { get; }

    /// <summary>A state whose entry record carries more than its name writes that record itself.</summary>
    protected virtual bool TracesOwnEntry => false;

    public virtual void Initialize()
    {
    }

    public virtual void Update(float dt)
    {
    }

    public virtual void SetPreRace() => Refuse("PreRace");

    public virtual void SetStartCamera() => Refuse("StartCamera");

    public virtual void SetRace() => Refuse("Race");

    public virtual void SetEndCamera() => Refuse("EndCamera");

    public virtual void SetPostRace() => Refuse("PostRace");

    public virtual void SetUnloading() => Refuse("Unloading");

    public virtual void SetUnloaded() => Refuse("Unloaded");

    /// <summary>Makes the state current and runs its entry action at once, so transitions asked for inside it nest.</summary>
    protected void Enter(GameplayState next)
    {
        _gameplayDirector.currentState = next;
        if (!next.TracesOwnEntry)
            Trace.Write(TraceKinds.DigitalRace, ("state", next.Name));
        next.Initialize();
    }

    protected static void Refuse(string asked) => throw new NotImplementedException($"Transition to {asked} not allowed!");
}
