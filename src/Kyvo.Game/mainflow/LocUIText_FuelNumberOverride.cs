using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>Writes the player's refuel amount into a localised text wherever the text holds the fuel-number key.</summary>
public sealed class LocUIText_FuelNumberOverride : Behaviour
{
    // Set from the screen's authored data.
#pragma warning disable CS0649
    [SerializeField] private LocUIText? _locUIText;
    [SerializeField] private Text? _text;
#pragma warning restore CS0649
    [SerializeField] private string _fuelNumberKey = "{0}";

    protected override void Awake()
    {
        if (_locUIText is not null)
            _locUIText.OnTextSet += OnTextSet;
    }

    protected override void OnDestroy()
    {
        if (_locUIText is not null)
            _locUIText.OnTextSet -= OnTextSet;
    }

    private void OnTextSet()
    {
        if (_text is null || _fuelNumberKey.Length == 0)
            return;
        var amount = (float)PlayerInventory.GetCurrencyOwned(Currencies.Refuel);
        _text.Value = _text.Value.Replace(_fuelNumberKey, amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
