namespace Kyvo.GameBackend.Tests;

/// <summary>A started server on its own store, with a client to it; disposing stops and removes all three.</summary>
public sealed class ServedBackend : IDisposable
{
    public ServedBackend(StoreKind kind = StoreKind.Sqlite, Func<StoreRig, GameBackendOptions>? options = null)
    {
        Rig = new StoreRig(kind);
        try
        {
            Server = LocalGameBackend.Start(options?.Invoke(Rig) ?? Rig.Options());
        }
        catch
        {
            Rig.Dispose();
            throw;
        }
        Client = new BackendClient(Server.BaseAddress);
    }

    public StoreRig Rig { get; }

    public LocalGameBackend Server { get; }

    public BackendClient Client { get; }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
        Rig.Dispose();
    }
}
