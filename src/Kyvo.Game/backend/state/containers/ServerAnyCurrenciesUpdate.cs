using System.Globalization;

namespace Quasmir.Services;

/// <summary>
/// Amounts by currency or by car product number: currencies travel by name, car stock under the
/// car's decimal product number.
/// </summary>
public class ServerAnyCurrenciesUpdate : ServerDictionary<string, int, long, int>
{
    public const int CurrencyCount = 6;

    public override bool ToInterfaceKey(string key, out long result)
    {
        if (EnumNames.TryParse<Currencies>(key, out var currency))
        {
            result = (long)currency;
            return result != -1;
        }
        if (long.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out result))
            return result < CurrencyCount && result != -1;
        result = 0;
        return false;
    }

    public override bool ToInterfaceValue(int value, out int result)
    {
        result = value;
        return true;
    }
}
