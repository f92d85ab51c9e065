namespace Quasmir.Services;

public static partial class PlayerInventory
{
    /// <summary>Amounts owned by reward type (a currency's number, or a car's product number for its blueprints), as the state documents leave them.</summary>
    public static Dictionary<long, int> CurrenciesOwned { get; } = new();

    public static int GetCurrencyOwned(Currencies currency)
        => CurrenciesOwned.TryGetValue((long)currency, out var amount) ? amount : 0;
}
