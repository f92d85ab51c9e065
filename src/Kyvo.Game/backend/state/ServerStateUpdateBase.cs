namespace Quasmir.Services;

/// <summary>Base of every part of a server-state document: how the part changes the client copy.</summary>
public class ServerStateUpdateBase
{
    public ServerUpdates update = ServerUpdates.Partial;
}
