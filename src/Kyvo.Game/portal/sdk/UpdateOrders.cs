namespace Zerv;

/// <summary>
/// The update orders of the long-lived behaviours that must run in sequence within a frame; every
/// other behaviour runs at 0, after them. The SDK's main queue drains first, so what the portal
/// sent reaches the kit's event list, and the kit then hands it to the game in the same frame.
/// </summary>
public static class UpdateOrders
{
    public const int MainQueue = -200;
    public const int Kit = -100;
}
