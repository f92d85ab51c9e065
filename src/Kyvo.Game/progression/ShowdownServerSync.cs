using Quasmir.Services;

namespace Quasmir;

/// <summary>The showdowns as the player inventory's sync slot holds them: its per-frame update runs their check.</summary>
public sealed class ShowdownServerSync(ShowdownManager manager) : IServerSynced
{
    public ShowdownManager Manager { get; } = manager;

    public void Update() => Manager.Update();
}
