namespace Quasmir.Services;

/// <summary>One currency pack: ids beginning "SC" are soft-currency packs, "HC" hard-currency packs.</summary>
public sealed class StoreProduct
{
    public const string SoftPrefix = "SC";
    public const string HardPrefix = "HC";

    /// <summary>The backend's product id.</summary>
    public string Id = "";

    /// <summary>The product id in the device store.</summary>
    public string StoreId = "";

    /// <summary>The price as shown.</summary>
    public string Price = "";

    public ProductState CurrentState;

    /// <summary>What the pack grants, by currency.</summary>
    public Dictionary<Currencies, int> Currencies = new();

    public event Action<ProductState>? StatusChangedEvent;

    public void UpdateState(ProductState state)
    {
        CurrentState = state;
        StatusChangedEvent?.Invoke(state);
    }
}
