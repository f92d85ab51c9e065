using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Hands a paid currency pack's receipt to the backend, which checks it and credits the pack.</summary>
public sealed class RequestBuyGoogleProduct : TBackendRequest<ServerStateUpdate>
{
    /// <summary>The backend's product id.</summary>
    public string productId = "";

    /// <summary>The device store's receipt, JSON text.</summary>
    public string receipt = "";

    /// <summary>Base64 signature of the receipt.</summary>
    public string signature = "";

    public override BackendEvents GetEventType() => BackendEvents.BuyGoogleProduct;

    public override LogEventRequest ToLogEventRequest()
    {
        var request = base.ToLogEventRequest();
        request.SetEventAttribute("productId", productId);
        request.SetEventAttribute("receipt", receipt);
        request.SetEventAttribute("signature", signature);
        return request;
    }
}
