namespace Quasmir.Services;

/// <summary>Where a server-synced feature stands with its server copy.</summary>
public enum SyncStatus
{
    UpToDate = 0,
    InProgress = 1,
    BackingOff = 2,
}
