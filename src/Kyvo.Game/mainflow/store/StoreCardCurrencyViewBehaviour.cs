/*
 * Assigning Data binds the card to a pack: it fills the icon, picture, amount and price, picks a
 * panel and subscribes to the product's and the store's status events. Those events later change
 * the panel through UpdateProductState and UpdateStoreState, which both end in SetActiveButton.
 * Awake wires the buttons: buying hands the entry to the overlay, while reclaiming and
 * reconnecting run as routines that lock the top bar until the store manager is done. OnDestroy
 * ends the subscriptions.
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
/// One currency pack of the store: it mirrors its product's state and the store's by showing one of
/// eight panels, and offers what fits: buy (through the confirmation overlay), reclaim a purchase
/// that waits for verification, reconnect to the device store, or refresh receipts.
/// </summary>
public sealed class StoreCardCurrencyViewBehaviour : RepresentationViewBehaviour<CurrencyShopData>
{
    [SerializeField] public Image? _currencyIcon;
    [SerializeField] public Text? _currencyAmount;
    [SerializeField] public Image? _currencyImage;
    [SerializeField] public Text? _cost;
    [SerializeField] public Button? _buyNow;
    [SerializeField] public Button? _reclaim;
    [SerializeField] public Button? _reconnect;
    [SerializeField] public Button? _refreshReceipts;
    [SerializeField] public ConfirmPurchaseOverlayViewBehaviour? _IAPGate;
    [SerializeField] public Sprite? _SoftCurrencyIcon;
    [SerializeField] public Sprite? _HardCurrencyIcon;
    [SerializeField] public List<Sprite> _SoftCurrencyImage = [];
    [SerializeField] public List<Sprite> _HardCurrencyImage = [];
    [SerializeField] public GameObject? _Available;
    [SerializeField] public GameObject? _Unavailable;
    [SerializeField] public GameObject? _Reclaim;
    [SerializeField] public GameObject? _Reconnect;
    [SerializeField] public GameObject? _Working;
    [SerializeField] public GameObject? _TransactionDeferred;
    [SerializeField] public GameObject? _RefreshReceipt;
    [SerializeField] public GameObject? _StoreBusy;

    /// <summary>
    /// The objects the handlers were added to, kept so that they can be removed from those same
    /// objects after Data or the store manager has changed.
    /// </summary>
    private StoreProduct? _listenedProduct;
    private StoreManager? _listenedStore;

    private static StoreManager? Store => ApplicationBehaviour.StoreManager;

    private static ITopBar? TopBar => ApplicationBehaviour.Instance?.GetTopBarController() as ITopBar;

    /// <summary>The panel on show, for checks.</summary>
    public GameObject? ActivePanel => Panels().FirstOrDefault(p => p is not null && p.ActiveSelf);

    /// <summary>
    /// Null clears the entry only; texts, panel and subscriptions stay. The currency check comes
    /// before the assignment, so a rejected value leaves the earlier entry bound.
    /// </summary>
    public override CurrencyShopData? Data
    {
        get => _data;
        set
        {
            // A card copied from its template is handed the template's (empty) entry.
            if (value is null)
            {
                _data = null;
                return;
            }
            if (value.currencyType is not (Currencies.Soft or Currencies.Hard))
                throw new ArgumentException($"A currency card shows soft or hard currency, not {value.currencyType}.", nameof(value));
            _data = value;
            var soft = value.currencyType == Currencies.Soft;
            if (_currencyIcon is not null)
                _currencyIcon.Sprite = soft ? _SoftCurrencyIcon : _HardCurrencyIcon;
            // An index past the list is clamped: index 5 with three pictures shows picture 2. An
            // empty list gives null.
            if (_currencyImage is not null)
                _currencyImage.Sprite = PictureAt(soft ? _SoftCurrencyImage : _HardCurrencyImage, value.index);
            UpdateProductState(value.storeProduct.CurrentState);
            if (_currencyAmount is not null)
                _currencyAmount.Value = value.currencyAmount.ToString("N0", CultureInfo.CurrentCulture);
            if (_cost is not null)
                _cost.Value = value.cost;
            Listen(value.storeProduct);
        }
    }

    /// <summary>The picture of the card's place in its section; a section with more cards than pictures repeats its last.</summary>
    public static Sprite? PictureAt(List<Sprite> pictures, int index) => pictures.Count == 0 ? null : pictures[Math.Clamp(index, 0, pictures.Count - 1)];

    /// <summary>
    /// Hides the panels that are not the one passed in. If that one is null, as an unassigned field
    /// is, no panel stays on.
    /// </summary>
    public void SetActiveButton(GameObject? panel)
    {
        foreach (var candidate in Panels())
            candidate?.SetActive(candidate == panel);
    }

    public void UpdateProductState(ProductState state) => SetActiveButton(state switch
    {
        ProductState.PRODUCT_AVAILABLE => _Available,
        ProductState.PRODUCT_PENDING_VERIFICATION => _Reclaim,
        ProductState.PRODUCT_TRANSACTION_DEFERRED => _TransactionDeferred,
        ProductState.PRODUCT_RECEIPT_NEEDS_REFRESH => _RefreshReceipt,
        ProductState.PRODUCT_TRANSACTION_IN_PROGRESS => _Working,
        _ => _Unavailable,
    });

    /// <summary>
    /// While the store waits for a connection, initialises or is busy, its state overrides the
    /// product's. The other states fall to the default case, which hands the choice back to the
    /// product, so the card recovers by itself. Without an entry there is no product to ask, and
    /// nothing changes.
    /// </summary>
    public void UpdateStoreState(StoreState state)
    {
        if (_data is not { } entry)
            return;
        switch (state)
        {
            case StoreState.STORE_AWAITING_CONNECTION:
                SetActiveButton(_Reconnect);
                break;
            case StoreState.STORE_INITIALISING:
                SetActiveButton(_Working);
                break;
            case StoreState.STORE_BUSY:
                // Only the card whose own product is in a transaction shows it as working; the
                // others say that the store is busy.
                SetActiveButton(entry.storeProduct.CurrentState == ProductState.PRODUCT_TRANSACTION_IN_PROGRESS ? _Working : _StoreBusy);
                break;
            default:
                // The price is read again and kept in the entry too, because StoreLayout reports
                // the cost from there and not from the label.
                entry.cost = entry.storeProduct.Price;
                if (_cost is not null)
                    _cost.Value = entry.cost;
                UpdateProductState(entry.storeProduct.CurrentState);
                break;
        }
    }

    public void productStatusUpdate(ProductState state) => UpdateProductState(state);

    /// <summary>
    /// Starts no purchase itself: the overlay receives the same entry object the card holds.
    /// </summary>
    public void OnBuyButton()
    {
        if (_IAPGate is null || _data is null)
            return;
        _IAPGate.GameObject.SetActive(true);
        _IAPGate.Data = _data;
    }

    public void OnReclaimButton() => StartRoutine(Reclaim());

    public void OnReConnectButton() => StartRoutine(ReconnectStore());

    public void OnRefreshReceiptsButton() => StartRoutine(RefreshReceipts());

    /// <summary>
    /// The entry is taken once at the start, so binding the card to another pack during the wait
    /// does not change which product is reclaimed.
    /// </summary>
    public IEnumerator Reclaim()
    {
        if (Store is not { } store || _data is not { } entry)
            yield break;
        // The guard above leaves before the lock is set; any exit added below this point has to
        // unlock the top bar first.
        DisableTopBarInput();
        yield return store.ReclaimProduct(entry, true);
        // Asked after the reclaim, since the controller starts the rewards only if the store has
        // raised OnRewardScreenRequested by then. The controller is null once the screen is being
        // left, and the check is then skipped.
        StoreScreenController.storeController?.CheckUnacknowledgedRewards();
        EnableTopBarInput();
    }

    /// <summary>
    /// Sets no panel itself; the card changes when a status event reaches it.
    /// </summary>
    public IEnumerator ReconnectStore()
    {
        if (Store is not { } store)
            yield break;
        DisableTopBarInput();
        yield return store.InitialiseAllProducts();
        EnableTopBarInput();
    }

    /// <summary>The device store refreshes its receipts on its own; the card has nothing to ask of it.</summary>
    public IEnumerator RefreshReceipts()
    {
        yield break;
    }

    public void DisableTopBarInput() => TopBar?.AllowInputOnTopBar(false);

    public void EnableTopBarInput() => TopBar?.AllowInputOnTopBar(true);

    protected override void Awake()
    {
        base.Awake();
        // Wired here and not in Data, so that binding the card again does not add a second
        // listener to a button.
        _buyNow?.OnClick.AddListener(OnBuyButton);
        _reclaim?.OnClick.AddListener(OnReclaimButton);
        _reconnect?.OnClick.AddListener(OnReConnectButton);
        _refreshReceipts?.OnClick.AddListener(OnRefreshReceiptsButton);
    }

    protected override void OnDestroy() => StopListening();

    // A card bound again listens to its new product only, and to the store once.
    private void Listen(StoreProduct product)
    {
        if (_listenedProduct != product)
        {
            if (_listenedProduct is not null)
                _listenedProduct.StatusChangedEvent -= productStatusUpdate;
            product.StatusChangedEvent += productStatusUpdate;
            _listenedProduct = product;
        }
        // If there was no store manager at the first binding, a later binding tries again.
        if (_listenedStore is null && Store is { } store)
        {
            store.StatusChangedEvent += UpdateStoreState;
            _listenedStore = store;
        }
    }

    /// <summary>
    /// Clearing both fields makes a second call harmless and lets Listen subscribe afresh.
    /// </summary>
    private void StopListening()
    {
        if (_listenedProduct is not null)
            _listenedProduct.StatusChangedEvent -= productStatusUpdate;
        if (_listenedStore is not null)
            _listenedStore.StatusChangedEvent -= UpdateStoreState;
        _listenedProduct = null;
        _listenedStore = null;
    }

    /// <summary>
    /// SetActiveButton and ActivePanel know only the panels listed here, so a panel left out would
    /// never be hidden when another one is shown.
    /// </summary>
    private IEnumerable<GameObject?> Panels() => [_Available, _Unavailable, _Reclaim, _Working, _StoreBusy, _Reconnect, _TransactionDeferred, _RefreshReceipt];
}
