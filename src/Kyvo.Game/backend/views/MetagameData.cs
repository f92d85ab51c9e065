namespace Quasmir.Services;

/// <summary>
/// Base of every data view: a view joins definitions with the player's state, is built when a screen
/// needs it and is thrown away after use, so it never goes stale behind the inventory's back.
/// </summary>
public abstract class MetagameData
{
    public abstract string ID { get; }

    /// <summary>The game definitions the backend manager holds; a view cannot exist without them.</summary>
    protected static Definitions Definitions
        => ApplicationBehaviour.BackendManager?.Definitions
           ?? throw new InvalidOperationException("The game definitions are not loaded; no data view can be built.");

    protected static LocalisationManager Localisation => LocalisationManager.Instance;

    /// <summary>The backend's estimate of the server's clock.</summary>
    protected static DateTime ServerTime
        => ApplicationBehaviour.BackendManager?.ServerTime
           ?? throw new InvalidOperationException("There is no backend manager to tell the server time.");
}
