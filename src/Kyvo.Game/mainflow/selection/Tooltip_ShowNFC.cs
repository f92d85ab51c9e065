using Kyvo.Engine;

namespace Quasmir;

/// <summary>The phone-scan hint as authored: the hint and how many presses it waits for.</summary>
public sealed class Tooltip_ShowNFC : Behaviour
{
    [SerializeField] public int _buttonCount;
    [SerializeField] public tooltip? _nfcScanTooltip;
}
