/*
 * One store product; currencies.ToDictionary gives its amounts keyed by Currencies value.
 */
namespace Quasmir.Services;

public class ServerProduct
{
    public string id = "";
    public string storeId = "";
    public ServerNamedCurrenciesUpdate currencies = new();
}
