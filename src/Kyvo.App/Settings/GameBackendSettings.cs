namespace Kyvo.App.Settings;

/// <summary>
/// Where the main game's backend and identity service are. Port 0 starts the local game backend
/// in this process on a free loopback port, keeping its store in the data folder.
/// </summary>
public sealed class GameBackendSettings
{
    public string Host { get; set; } = "127.0.0.1";

    public int Port { get; set; }

    /// <summary>TLS to the service; required for any host that is not loopback.</summary>
    public bool UseTls { get; set; }

    /// <summary>The local server's store: "sqlite" (a file in the data folder) or "postgres".</summary>
    public string Store { get; set; } = "sqlite";

    /// <summary>The PostgreSQL connection string of the local server's store; never logged.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The local server's game settings file; empty for the one beside the server.</summary>
    public string GameSettings { get; set; } = "";

    /// <summary>A JSON-lines file the local server appends every request to; empty keeps its log in memory.</summary>
    public string RequestLog { get; set; } = "";
}
