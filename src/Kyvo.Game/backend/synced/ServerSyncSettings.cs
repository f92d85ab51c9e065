using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>
/// How long the server-synced features wait, on the device's clock, before their first sync request:
/// a random time between the two bounds.
/// </summary>
public sealed record ServerSyncSettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>); 3 to 15 seconds unless the program set others.</summary>
    public static ServerSyncSettings Current
    {
        get => RunSettings.Current.Get<ServerSyncSettings>();
        set => RunSettings.Current.Set(value);
    }

    public float StartDelayMinSeconds { get; init; } = 3.0f;

    public float StartDelayMaxSeconds { get; init; } = 15.0f;
}
