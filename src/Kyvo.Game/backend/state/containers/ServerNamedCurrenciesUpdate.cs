namespace Quasmir.Services;

/// <summary>Amounts by currency name.</summary>
public class ServerNamedCurrenciesUpdate : ServerEnumToValueDictionary<Currencies, int>;
