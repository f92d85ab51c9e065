using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A count badge: hidden at zero, the number up to its maximum, an overflow text above.</summary>
public sealed class NotificationPip : Behaviour
{
    [SerializeField] public int _maxDisplayedAmount = 9;
    [SerializeField] public Text? _pipText;

    public void SetAmount(int amount)
    {
        if (_pipText is not null)
        {
            _pipText.Value = amount > _maxDisplayedAmount
                ? LocalisedFormat.Apply(LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_NotificationPip), _maxDisplayedAmount)
                : amount.ToString(CultureInfo.InvariantCulture);
        }
        GameObject.SetActive(amount > 0);
    }
}
