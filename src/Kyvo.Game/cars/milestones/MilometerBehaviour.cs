using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>A dial of digit texts: a number written right-aligned, zeros on the left; digits beyond the dial's width drop off the left.</summary>
public sealed class MilometerBehaviour : Behaviour
{
    private readonly List<Text> _digits = [];

    protected override void Awake() => CollectDigits();

    public IReadOnlyList<Text> Digits => _digits;

    public void SetDigits(int amount)
    {
        if (_digits.Count == 0)
            CollectDigits();
        var text = amount.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < _digits.Count; i++)
        {
            var fromEnd = text.Length - 1 - i;
            _digits[_digits.Count - 1 - i].Value = fromEnd >= 0 ? text[fromEnd].ToString() : "0";
        }
    }

    private void CollectDigits()
    {
        _digits.Clear();
        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.GameObject != GameObject)
                _digits.Add(text);
    }
}
