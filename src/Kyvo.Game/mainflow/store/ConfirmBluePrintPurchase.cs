/*
 * Confirms and carries out the purchase of blueprints for one car. SetupPopup fills the view from
 * the calling card, pauses scanning and wires the buttons, the top bar's back action and the
 * store's status event. Confirming runs ConfirmPurchase, which buys by store type, refreshes the
 * cards and ends in OnClose. OnClose and OnDisable both go through CleanUp, and _open lets its
 * body run once per showing.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The pop-up that confirms a blueprint purchase: it shows the car, the units and the price, holds
/// the top bar while the store is busy, buys through the store manager and refreshes both cards of
/// the car (daily offer and full stock) before it closes.
/// </summary>
public sealed class ConfirmBluePrintPurchase : Behaviour
{
    [SerializeField] public Text? _amountText;
    [SerializeField] public Text? _costText;
    [SerializeField] public Button? _confirmButton;
    [SerializeField] public Button? _closeButton;
    [SerializeField] public GameObject? _busyButton;
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public Image? _currencyImage;
    [SerializeField] public Sprite? _hcSprite;
    [SerializeField] public Sprite? _scSprite;

    private BlueprintShopData? _data;
    /// <summary>
    /// The card that opened the pop-up; its counts and price are worked out again after the
    /// purchase.
    /// </summary>
    private StoreCardBlueprintRepresentationViewBehaviour? _card;
    /// <summary>
    /// The store this pop-up subscribed to, kept so that CleanUp unsubscribes from that same
    /// object; null means no subscription, which stops a second setup from subscribing twice.
    /// </summary>
    private StoreManager? _listeningStore;
    /// <summary>
    /// True from the end of SetupPopup until the first CleanUp.
    /// </summary>
    private bool _open;

    public BlueprintShopData? Data => _data;

    private static ITopBar? TopBar => ApplicationBehaviour.Instance?.GetTopBarController() as ITopBar;

    private static StoreManager? Store => ApplicationBehaviour.StoreManager;

    public void SetupPopup(CarRepresentationViewBehaviour? carRep, OfferCostDefinition cost, BlueprintShopData shopData, StoreCardBlueprintRepresentationViewBehaviour card)
    {
        StoreScreenController.storeController?.Context?.FrontendScanFunctions?.DisableScanning();
        _data = shopData;
        _card = card;
        if (_carRepresentation is not null && carRep?.Data is { } car)
            _carRepresentation.Data = car;
        // The total is shown, not the unit price: 3 units at 50 each read "150".
        if (_costText is not null)
            _costText.Value = (cost.UnitCost * cost.Units).ToString(CultureInfo.InvariantCulture);
        if (_amountText is not null)
            _amountText.Value = cost.Units.ToString(CultureInfo.InvariantCulture);
        // A pop-up shown again after a purchase must offer its confirm button, not the busy sign.
        _confirmButton?.GameObject.SetActive(true);
        _busyButton?.SetActive(false);
        // Each handler is removed before it is added, so a second setup without a close in between
        // does not stack listeners and start two purchases on one press.
        _confirmButton?.OnClick.RemoveListener(OnConfirmPurchase);
        _confirmButton?.OnClick.AddListener(OnConfirmPurchase);
        _closeButton?.OnClick.RemoveListener(OnClose);
        _closeButton?.OnClick.AddListener(OnClose);
        TopBar?.OverrideBackButtonFunction(OnClose);
        SetCurrencyStyle(shopData.currency);
        if (_listeningStore is null && Store is { } store)
        {
            store.StatusChangedEvent += OnStoreStateupdate;
            _listeningStore = store;
        }
        _open = true;
    }

    /// <summary>
    /// A currency other than hard or soft leaves the sprite as it was.
    /// </summary>
    public void SetCurrencyStyle(Currencies currency)
    {
        if (_currencyImage is null)
            return;
        if (currency == Currencies.Hard)
            _currencyImage.Sprite = _hcSprite;
        else if (currency == Currencies.Soft)
            _currencyImage.Sprite = _scSprite;
    }

    /// <summary>
    /// Follows only the two states that matter to the top bar; any other state leaves its input as
    /// it is.
    /// </summary>
    public void OnStoreStateupdate(StoreState state)
    {
        if (state == StoreState.STORE_AVAILABLE)
            TopBar?.AllowInputOnTopBar(true);
        else if (state == StoreState.STORE_BUSY)
            TopBar?.AllowInputOnTopBar(false);
    }

    public void OnConfirmPurchase() => RoutineRunner.StartRoutine(ConfirmPurchase());

    public IEnumerator ConfirmPurchase()
    {
        if (_data is not { } entry || Store is not { } store)
            yield break;
        // Held in a local because a later SetupPopup may replace _card while the purchase is still
        // being waited for.
        var card = _card;
        // Swapping the confirm button for the busy sign keeps the player from confirming the same
        // purchase twice.
        _confirmButton?.GameObject.SetActive(false);
        _busyButton?.SetActive(true);
        store.UpdateState(StoreState.STORE_BUSY);
        DataManager.Global.Set(Keys.STORE_PURCHASEMADE, true);
        var units = entry.offerCostDefinition.Units;
        var sections = StoreScreenController.storeScreen;
        // The store type picks the purchase call and also which other section to refresh: bought
        // blueprints change what the car still needs, so its card in the opposite section would
        // otherwise show old numbers.
        if (entry.storeType == StoreType.Stock)
        {
            yield return store.PurchaseStock(entry.APN, units);
            card?.RefreshData();
            sections?.DailyStore?.RefreshOfferWithAPN(entry.APN);
        }
        else
        {
            yield return store.PurchaseOffer(entry.APN, units);
            card?.RefreshData();
            sections?.FullStockStore?.RefreshOfferWithAPN(entry.APN);
        }
        StoreScreenController.storeController?.CheckUnacknowledgedRewards();
        store.UpdateState(StoreState.STORE_AVAILABLE);
        OnClose();
    }

    public void OnClose()
    {
        // Read before CleanUp clears it, so scanning is switched back on only for a pop-up that
        // was really set up, and a repeated close does not enable it again.
        var wasOpen = _open;
        CleanUp();
        GameObject.SetActive(false);
        if (wasOpen && StoreScreenController.storeController is { } controller)
            controller.Context?.FrontendScanFunctions?.EnableScanning(null);
    }

    protected override void OnDisable() => CleanUp();

    private void CleanUp()
    {
        if (!_open)
            return;
        _open = false;
        _confirmButton?.OnClick.RemoveListener(OnConfirmPurchase);
        _closeButton?.OnClick.RemoveListener(OnClose);
        TopBar?.OverrideBackButtonFunction(null);
        // Sent before the unsubscription below, so OnStoreStateupdate can still hear it and give
        // the top bar its input back.
        Store?.UpdateState(StoreState.STORE_AVAILABLE);
        if (_listeningStore is { } store)
            store.StatusChangedEvent -= OnStoreStateupdate;
        _listeningStore = null;
    }
}
