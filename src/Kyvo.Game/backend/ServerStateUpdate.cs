namespace Quasmir.Services;

/// <summary>
/// The server-state document of a backend answer. The server time and the server save are read
/// here; the parts the player inventory applies are read with it.
/// </summary>
public class ServerStateUpdate
{
    /// <summary>Server time of the answer, Unix milliseconds.</summary>
    public long timeUpdate;

    /// <summary>The server save as Base64 text.</summary>
    public string saveUpdate = "";
}
