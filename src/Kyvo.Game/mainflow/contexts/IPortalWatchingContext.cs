namespace Quasmir;

/// <summary>A context that watches for the portal being lost while its screens ask it to.</summary>
public interface IPortalWatchingContext
{
    QuasmirPortalDisconnectListener? PortalDisconnectListener { get; }
}
