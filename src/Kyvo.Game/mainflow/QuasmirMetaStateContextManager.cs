namespace Quasmir;

/// <summary>The main game's meta-state manager; never created in this configuration.</summary>
public sealed class QuasmirMetaStateContextManager
{
    public int Updates { get; private set; }
    public int LateUpdates { get; private set; }

    public void Update(float dt) => Updates++;

    public void LateUpdate(float dt) => LateUpdates++;
}
