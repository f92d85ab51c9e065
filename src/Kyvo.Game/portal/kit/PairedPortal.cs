namespace Velmora;

/// <summary>The portal the app is paired with.</summary>
public sealed class PairedPortal
{
    public PortalBattery Battery { get; } = new();

    public void Cleanup() => Battery.Cleanup();
}
