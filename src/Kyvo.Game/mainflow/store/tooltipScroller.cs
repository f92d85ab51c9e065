using Kyvo.Engine;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
/// <summary>A step of the store's guided hint that glides the store to one of its sections when the step shows.</summary>
public sealed class tooltipScroller : Behaviour, ITooltipStepScroll
#pragma warning restore CS8981
{
    [SerializeField] public StoreScroller? _storeScroller;
    [SerializeField] public StoreScroller.StoreScrollPosition StorePosition = StoreScroller.StoreScrollPosition.DailyDeal;

    public void Scroll() => _storeScroller?.LerpToScrollerPosition(StorePosition);
}
