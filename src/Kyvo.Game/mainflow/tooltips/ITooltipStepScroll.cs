namespace Quasmir;

/// <summary>A step object that moves its screen's view when its step of a click-through hint shows (the store's scroller steps).</summary>
public interface ITooltipStepScroll
{
    void Scroll();
}
