namespace Quasmir.Services;

public static partial class PlayerInventory
{
    // A currency's number, or a car's product number for its stock.
    private static readonly Dictionary<long, int> _currencies = new();

    /// <summary>Amounts owned by id, as the state documents leave them.</summary>
    public static Dictionary<long, int> CurrenciesOwned => _currencies;

    public static int GetCurrencyOwned(Currencies currency) => GetCurrencyOwned((long)currency);

    public static int GetCurrencyOwned(long id) => _currencies.TryGetValue(id, out var amount) ? amount : 0;

    private static void ApplyCurrencies(ServerAnyCurrenciesUpdate part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var (id, amount) in part.ToDictionary())
                    _currencies[id] = amount;
                break;
            case ServerUpdates.PartialDelta:
                foreach (var (id, amount) in part.ToDictionary())
                    _currencies[id] = GetCurrencyOwned(id) + amount;
                break;
            case ServerUpdates.Full:
                Replace(_currencies, part.ToDictionary());
                break;
        }
    }
}
