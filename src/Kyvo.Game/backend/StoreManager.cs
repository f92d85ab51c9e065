namespace Quasmir.Services;

/// <summary>The main game's store; never created in this configuration.</summary>
public sealed class StoreManager
{
    public bool IsShutDown { get; private set; }

    public void Shutdown() => IsShutDown = true;
}
