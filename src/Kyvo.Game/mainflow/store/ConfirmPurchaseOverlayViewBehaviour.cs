/*
 * Shows one currency pack and buys it on request. Setting Data fills the view, Start wires the two
 * buttons, and the buy button runs Purchase. For the length of a purchase the buttons and the top
 * bar are blocked together, and Purchase releases both before it hides the overlay.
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
/// The overlay that confirms a currency-pack purchase: it shows the pack and its price, buys it
/// through the store manager with the top bar held, and closes once the store has settled the purchase.
/// </summary>
public sealed class ConfirmPurchaseOverlayViewBehaviour : RepresentationViewBehaviour<CurrencyShopData>
{
    [SerializeField] public Image? _currencyIcon;
    [SerializeField] public Text? _currencyAmount;
    [SerializeField] public Image? _currencyImage;
    [SerializeField] public Text? _cost;
    [SerializeField] public Button? _buyNow;
    [SerializeField] public Button? _closeButton;
    [SerializeField] public Sprite? _SoftCurrencyIcon;
    [SerializeField] public Sprite? _HardCurrencyIcon;
    [SerializeField] public List<Sprite> _SoftCurrencyImage = [];
    [SerializeField] public List<Sprite> _HardCurrencyImage = [];

    private static StoreManager? Store => ApplicationBehaviour.StoreManager;

    private static ITopBar? TopBar => ApplicationBehaviour.Instance?.GetTopBarController() as ITopBar;

    public override CurrencyShopData? Data
    {
        get => _data;
        set
        {
            // A null pack is stored, but the view keeps what it showed; Purchase then finds no
            // entry and buys nothing.
            _data = value;
            if (value is null)
                return;
            // Any currency that is not soft takes the hard-currency icon and pictures.
            var soft = value.currencyType == Currencies.Soft;
            if (_currencyIcon is not null)
                _currencyIcon.Sprite = soft ? _SoftCurrencyIcon : _HardCurrencyIcon;
            // The pack's index is its place among the packs of its own currency, so it selects
            // from that currency's list.
            if (_currencyImage is not null)
                _currencyImage.Sprite = StoreCardCurrencyViewBehaviour.PictureAt(soft ? _SoftCurrencyImage : _HardCurrencyImage, value.index);
            if (_currencyAmount is not null)
                _currencyAmount.Value = value.currencyAmount.ToString("N0", CultureInfo.CurrentCulture);
            // The price arrives as ready text and is shown unchanged, while the amount above is
            // formatted for the culture: 12500 reads "12,500" in US English.
            if (_cost is not null)
                _cost.Value = value.cost;
        }
    }

    protected override void Start()
    {
        _buyNow?.OnClick.AddListener(OnBuyButton);
        _closeButton?.OnClick.AddListener(OnCloseButton);
    }

    public void OnBuyButton()
    {
        StartRoutine(Purchase());
        SetButtonsInteractable(false);
    }

    public IEnumerator Purchase()
    {
        DataManager.Global.Set(Keys.STORE_PURCHASEMADE, true);
        TopBar?.AllowInputOnTopBar(false);
        // Without a store or a pack the purchase is skipped, yet the steps after it still run, so
        // the top bar is not left blocked.
        if (Store is { } store && _data is { } entry)
        {
            yield return store.PurchaseProduct(entry, true);
            // The device store answers later and the backend credits later still; the rewards are there once the store is free again.
            while (store.CurrentState == StoreState.STORE_BUSY)
                yield return null;
        }
        // Must come after the wait, since rewards looked for while the store is busy may not have
        // been credited yet.
        StoreScreenController.storeController?.CheckUnacknowledgedRewards();
        TopBar?.AllowInputOnTopBar(true);
        // The overlay is hidden, not destroyed, so its buttons have to be usable again for the
        // next showing.
        SetButtonsInteractable(true);
        GameObject.SetActive(false);
    }

    public void OnCloseButton()
    {
        if (_buyNow is not null)
            _buyNow.Interactable = true;
        GameObject.SetActive(false);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (_buyNow is not null)
            _buyNow.Interactable = interactable;
        if (_closeButton is not null)
            _closeButton.Interactable = interactable;
    }
}
