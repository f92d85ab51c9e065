namespace Tazu;

/// <summary>
/// The states of a hub's own arm-state type that every hub arm passes through: waiting outside
/// the hub, entering, ready for work and exiting. The hub's work states lie between ready and
/// exiting and are the hub's own.
/// </summary>
public sealed record TazuRobotArmLifecycle<TState>(TState WaitingToEnter, TState Entering, TState Ready, TState Exiting)
    where TState : struct, Enum
{
    public TState StartEntering(TazuRobotArmDriver? driver)
    {
        driver?.PlayEntry();
        return Entering;
    }

    public TState StartExiting(TazuRobotArmDriver? driver)
    {
        driver?.PlayExit();
        return Exiting;
    }

    /// <summary>The state after this frame: an entry that has run into the ready state's end is ready, an exit played out waits outside again.</summary>
    public TState Step(TState state, TazuRobotArmDriver? driver)
    {
        if (Is(state, Entering) && driver?.HasFinishedEntering == true)
            return Ready;
        if (Is(state, Exiting) && driver?.HasFinishedExiting == true)
            return WaitingToEnter;
        return state;
    }

    private static bool Is(TState state, TState other) => EqualityComparer<TState>.Default.Equals(state, other);
}
