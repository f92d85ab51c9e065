using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A car card in a grid: shows one car and counts down its refuel; a grid that links car pop-ups gives it the pop-up's closer.</summary>
public class CarRepresentationViewBehaviour : RepresentationViewBehaviour<CarData>
{
    private Selectable? _closeAltSelectable;

    /// <summary>Whole minutes of the refuel time left, hours included and days dropped.</summary>
    public int RefuelMinutesLeft { get; private set; }

    /// <summary>The seconds part of the refuel time left.</summary>
    public int RefuelSecsLeft { get; private set; }

    public Selectable? CloseAltSelectable
    {
        get => _closeAltSelectable;
        set => _closeAltSelectable = value;
    }

    public override CarData? Data
    {
        get => base.Data;
        set
        {
            base.Data = value;
            var left = value?.RefuelTimeRemaining ?? TimeSpan.Zero;
            RefuelMinutesLeft = left.Hours * 60 + left.Minutes;
            RefuelSecsLeft = left.Seconds;
            OnDataChanged();
        }
    }

    /// <summary>Redraws the card's widgets; cards with widgets of their own fill them here.</summary>
    protected virtual void OnDataChanged() { }
}
