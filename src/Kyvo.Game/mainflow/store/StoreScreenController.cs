using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The store screen: binds its sections to the store manager, takes over the top bar's shop and
/// currency buttons so that they scroll inside the store, opens the section asked for, comes back
/// to where it was after a purchase's rewards, posts the day's layouts once and starts the rewards
/// sequence after a purchase.
/// </summary>
public sealed class StoreScreenController : QuasmirUIScreenController<StoreScreenViewBehaviour, FrontendMetaStateContext>
{
    private bool shouldShowRewardScreen;
    private int screenPicked = -1;
    private StoreManager? _subscribedStore;

    /// <summary>The store view most recently set up; the confirmation pop-up reaches the sections through it.</summary>
    public static StoreScreenViewBehaviour? storeScreen => StoreScreenSlots.Current.StoreScreen;

    /// <summary>The store controller while it is active.</summary>
    public static StoreScreenController? storeController => StoreScreenSlots.Current.StoreController;

    public bool ShouldShowRewardScreen => shouldShowRewardScreen;

    public int ScreenPicked => screenPicked;

    private static StoreManager? Store => ApplicationBehaviour.StoreManager;

    protected override void OnInitView()
    {
        StoreScreenSlots.Current.StoreScreen = View;
        Store?.Enter();
        SetShopFunction(OnShopButton);
        SetSCFunction(OnSCButton);
        SetHCFunction(OnHCButton);
        View?.DailyStore?.Init();
        View?.FullStockStore?.Init();
        View?.SoftCurrencyStore?.Init();
        View?.HardCurrencyStore?.Init();
        if (Store is { } store)
        {
            store.Initialise();
            if (View?.DailyStore is { } daily)
            {
                store.OnOffersUpdated += daily.Init;
                _subscribedStore = store;
            }
        }
    }

    protected override void OnDeInitView()
    {
        if (_subscribedStore is { } store && View?.DailyStore is { } daily)
            store.OnOffersUpdated -= daily.Init;
        _subscribedStore = null;
        Store?.Exit();
    }

    protected override void OnActivationStart()
    {
        StoreScreenSlots.Current.StoreController = this;
        var section = DataManager.Global.TryGet<int>(Keys.SHOP_SELECTED_SECTION, out var asked) ? asked : 0;
        if (section != screenPicked)
        {
            screenPicked = section;
            var scroller = View?.StoreScroller;
            switch (section)
            {
                case 0: scroller?.GoToMainShop(); break;
                case 1: scroller?.GoToSCShop(); break;
                case 2: scroller?.GoToHCShop(); break;
                case 3: scroller?.GoToFullStock(); break;
            }
        }
        if (Store is { } store)
            store.OnRewardScreenRequested += RewardScreenRequested;
    }

    protected override void OnActivationEnd()
    {
        var data = DataManager.Global;
        if (data.Get<bool>(Keys.STORE_PURCHASEMADE))
        {
            data.UnSet(Keys.STORE_PURCHASEMADE);
            if (View?.StoreScroller is { } scroller)
                scroller.HorizontalNormalizedPosition = data.Get<float>(Keys.STORE_SCROLLERPOS);
        }
        Context?.FrontendScanFunctions?.EnableScanning(this);
        if (View is { } view)
            view.ReadyToCheckScrollPos = true;
        if (ApplicationBehaviour.Instance?.GeneralSave is { } save && save.LastDaySeenStoreScreen.Date != DateTime.Now.Date)
        {
            save.LastDaySeenStoreScreen = DateTime.Now.Date;
            if (ApplicationBehaviour.AnalyticsManager?.Dispatch is { } dispatch)
                StoreLayout.Post(dispatch, View);
        }
    }

    protected override void OnDeactivationStart()
    {
        if (View?.StoreScroller is { } scroller)
            DataManager.Global.Set(Keys.STORE_SCROLLERPOS, scroller.HorizontalNormalizedPosition);
        StoreScreenSlots.Current.StoreController = null;
        Context?.FrontendScanFunctions?.DisableScanning();
        SetShopFunction(null);
        SetSCFunction(null);
        SetHCFunction(null);
        if (Store is { } store)
            store.OnRewardScreenRequested -= RewardScreenRequested;
    }

    public void OnShopButton() => View?.StoreScroller?.GoToMainShop();

    public void OnSCButton() => View?.StoreScroller?.GoToSCShop();

    public void OnHCButton() => View?.StoreScroller?.GoToHCShop();

    public void RewardScreenRequested() => shouldShowRewardScreen = true;

    /// <summary>After a purchase that asked for it, runs the rewards sequence from this screen.</summary>
    public void CheckUnacknowledgedRewards()
    {
        if (!shouldShowRewardScreen)
            return;
        StartSequence(QuasmirSequentialsHelper.CreateRewardsSequence(MetaStateContextType.None));
        shouldShowRewardScreen = false;
    }
}
