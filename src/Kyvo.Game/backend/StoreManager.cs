namespace Quasmir.Services;

/// <summary>The main game's store; never created in this configuration.</summary>
public sealed class StoreManager
{
    public bool IsShutDown { get; private set; }

    public StoreState CurrentState { get; private set; } = StoreState.STORE_AVAILABLE;

    public bool IsAvailable() => CurrentState == StoreState.STORE_AVAILABLE;

    /// <summary>No store operation can be under way.</summary>
    public bool IsInactive => CurrentState == StoreState.STORE_INACTIVE;

    public void Enter() => CurrentState = StoreState.STORE_AVAILABLE;

    public void Exit() => CurrentState = StoreState.STORE_INACTIVE;

    public void Shutdown() => IsShutDown = true;
}
