namespace Quasmir;

/// <summary>The server-synced missions; never created in this configuration.</summary>
public sealed class MissionManager
{
    public int SyncChecks { get; private set; }

    /// <summary>The periodic server-sync check, run once per frame by the player inventory.</summary>
    public void Update() => SyncChecks++;
}
