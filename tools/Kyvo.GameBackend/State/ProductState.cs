namespace Kyvo.GameBackend.State;

/// <summary>A currency pack of the store: its id, the device store's product id and the currencies it gives.</summary>
public sealed class ProductState
{
    public string Id { get; set; } = "";
    public string StoreId { get; set; } = "";
    public Dictionary<Quasmir.Services.Currencies, int> Currencies { get; set; } = new();
}
