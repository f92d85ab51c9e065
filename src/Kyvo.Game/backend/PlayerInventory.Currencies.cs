/*
 * Keeps the player's currency amounts in step with the server and answers lookups by id.
 * SyncInventory hands the currencies part of each document to ApplyCurrencies, where the part's
 * update mode decides how amounts are merged; a mode without a case leaves them untouched.
 */
namespace Quasmir.Services;

public static partial class PlayerInventory
{
    /// <summary>Amounts owned by id, as the state documents leave them.</summary>
    public static Dictionary<long, int> CurrenciesOwned => S.Currencies;

    public static int GetCurrencyOwned(Currencies currency) => GetCurrencyOwned((long)currency);

    public static int GetCurrencyOwned(long id) => S.Currencies.TryGetValue(id, out var amount) ? amount : 0;

    private static void ApplyCurrencies(ServerAnyCurrenciesUpdate part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var (id, amount) in part.ToDictionary())
                    S.Currencies[id] = amount;
                break;
            case ServerUpdates.PartialDelta:
                // Amounts here are changes: 50 on a held 200 stores 250, and an id not yet held
                // starts from 0.
                foreach (var (id, amount) in part.ToDictionary())
                    S.Currencies[id] = GetCurrencyOwned(id) + amount;
                break;
            case ServerUpdates.Full:
                Replace(S.Currencies, part.ToDictionary());
                break;
        }
    }
}
