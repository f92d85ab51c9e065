using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>The main game's gateway to its game backend. Created second by the application; it connects to nothing.</summary>
public sealed class BackendManager
{
    public BackendManager()
    {
        OnStateUpdate = _ => { };
        OnRequestSuccess = (_, _) => { };
        OnRequestFailure = (_, _) => { };
    }

    public event Action<ServerStateUpdate> OnStateUpdate;
    public event Action<BackendEvents, BackendResult> OnRequestSuccess;
    public event Action<BackendEvents, BackendResult> OnRequestFailure;

    /// <summary>None until the loading step hands the definitions over, so the car factory's main-game loaders find none.</summary>
    public Definitions? Definitions { get; private set; }

    public Routine? connectionMonitorRoutine;

    public bool IsReady => connectionMonitorRoutine is not null;

    public bool HasShutDown { get; private set; }

    /// <summary>The loading step's hand-over of the game definitions.</summary>
    public void UseDefinitions(Definitions definitions) => Definitions = definitions;

    /// <summary>Safe on a backend that never connected.</summary>
    public void Shutdown()
    {
        PlayerInventory.Shutdown();
        Quasmir.ApplicationBehaviour.StoreManager?.Shutdown();
        // The request-error handler is added only when the backend connects, which never happens here.
        connectionMonitorRoutine = null;
        HasShutDown = true;
    }

    internal void RemoveInventoryHandlers(Action<ServerStateUpdate> stateUpdate, Action<BackendEvents, BackendResult> requestSuccess)
    {
        OnStateUpdate -= stateUpdate;
        OnRequestSuccess -= requestSuccess;
    }
}
