using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Buys a store offer. The car's rank and stock go as the client knows them.</summary>
public sealed class RequestBuyOffer : TBackendRequest<ServerStateUpdate>
{
    /// <summary>Product number.</summary>
    public long apn;
    public int syncedRank;
    public int syncedStock;

    public override BackendEvents GetEventType() => BackendEvents.BuyOffer;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("apn", apn);
        request.SetEventAttribute("syncedRank", syncedRank);
        request.SetEventAttribute("syncedStock", syncedStock);
        return request;
    }
}
