namespace Quasmir.Services;

/// <summary>A server-synced feature whose periodic check the player inventory's per-frame update runs.</summary>
public interface IServerSynced
{
    void Update();
}
