namespace Quasmir;

public sealed partial class StoreScroller
{
    /// <summary>The sections of the store a move can aim at.</summary>
    public enum StoreScrollPosition
    {
        DailyDeal = 0,
        FullStock = 1,
        SoftCurrency = 2,
        HardCurrency = 3,
    }
}
