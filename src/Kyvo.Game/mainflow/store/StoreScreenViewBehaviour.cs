using Kyvo.Engine;

namespace Quasmir;

/// <summary>The store screen's view: the sideways scroller and its four sections, daily offers, soft and hard currency packs and the full stock.</summary>
public sealed class StoreScreenViewBehaviour : QuasmirUIScreenViewBehaviour<StoreScreenController>
{
    [SerializeField] public StoreScroller? _storeScroller;
    [SerializeField] public StoreDailyViewBehaviour? _dailyStore;
    [SerializeField] public StoreSoftCurrencyViewBehaviour? _softCurrencyStore;
    [SerializeField] public StoreHardCurrencyViewBehaviour? _hardCurrencyStore;
    [SerializeField] public StoreFullStockViewBehaviour? _fullStockStore;
    [SerializeField] public bool _readyToCheckScrollPos;

    public StoreScroller? StoreScroller => _storeScroller;
    public StoreDailyViewBehaviour? DailyStore => _dailyStore;
    public StoreSoftCurrencyViewBehaviour? SoftCurrencyStore => _softCurrencyStore;
    public StoreHardCurrencyViewBehaviour? HardCurrencyStore => _hardCurrencyStore;
    public StoreFullStockViewBehaviour? FullStockStore => _fullStockStore;

    /// <summary>False until the screen's first activation has ended; the scroller leaves the sort control alone until then.</summary>
    public bool ReadyToCheckScrollPos
    {
        get => _readyToCheckScrollPos;
        set => _readyToCheckScrollPos = value;
    }
}
