namespace Kyvo.GameBackend.Events;

/// <summary>What a blueprint purchase carries: the car's product number and the client's view of its rank and stock.</summary>
public static class PurchaseAttributes
{
    public static IReadOnlyList<EventAttribute> Of() =>
    [
        EventRules.DeviceOrder, new EventAttribute("apn", AttributeKind.Long), new EventAttribute("syncedRank", AttributeKind.Integer),
        new EventAttribute("syncedStock", AttributeKind.Integer),
    ];
}
