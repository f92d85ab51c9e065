using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A grid item whose pop-up a screen-wide button also closes; the grid hands each item it makes that button.</summary>
public interface IPopupCloserItem
{
    Button? CloseAltSelectable { get; set; }
}
