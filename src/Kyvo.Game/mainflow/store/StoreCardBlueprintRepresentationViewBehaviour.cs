/*
 * Presents blueprints of one car for sale and decides how many to sell. Setting Data styles the
 * currency and calls RefreshData, which finds the car in the inventory, gets the missing
 * blueprints from FindRankCost and makes the card available, sold out or at maximum rank. It also
 * sets currencyCost, on which OnPurchaseButton relies to choose between the confirmation pop-up
 * and a message box offering currency. After a purchase ConfirmBluePrintPurchase calls RefreshData
 * again, so the card follows the inventory without new Data.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// A store card selling blueprints of one car, for a daily offer or from the full stock: it sells
/// no more than the car needs for its next rank, greys itself out when the car is at its highest
/// rank or the offer is sold out, and opens the confirmation pop-up when the player can pay.
/// </summary>
public sealed class StoreCardBlueprintRepresentationViewBehaviour : RepresentationViewBehaviour<BlueprintShopData>
{
    public const string PurchaseErrorSound = "event:/UI/UI_Shop/UI_Shop_Purchase_Error";
    public const string CounterBeepSound = "event:/UI/UI_Shop/UI_Shop_Counter_Beep";
    public const string InsufficientFundsReason = "StoreBlueprint";
    public static readonly Color GreyOutColor = new(0.9f, 0.9f, 0.9f, 1f);

    [SerializeField] public Text? _numberOfBlueprints;
    [SerializeField] public Image? _currencyImage;
    [SerializeField] public Text? _currencyCost;
    [SerializeField] public GameObject? _totalBlueprintContainer;
    [SerializeField] public Text? _BlueprintsToRank;
    [SerializeField] public Button? _buyNow;
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public ConfirmBluePrintPurchase? _confirmationPopup;
    [SerializeField] public Sprite? _softCurrencyImage;
    [SerializeField] public Color _softCurrencyColor = new(250f / 255f, 205f / 255f, 25f / 255f, 1f);
    [SerializeField] public Sprite? _hardCurrencyImage;
    [SerializeField] public Color _hardCurrencyColor = new(109f / 255f, 219f / 255f, 1f, 1f);
    [SerializeField] public GameObject? _Available;
    [SerializeField] public GameObject? _MaxRankText;
    [SerializeField] public GameObject? _SoldOutText;
    [SerializeField] public GameObject? _AvailableBlueprintText;
    [SerializeField] public GameObject? _newOverlay;
    /// <summary>
    /// Images that turn grey while the card cannot sell.
    /// </summary>
    [SerializeField] public List<Image> _GreyOut = [];

    /// <summary>
    /// Written by RefreshData and compared with the balance in OnPurchaseButton, so it must match
    /// the price on show.
    /// </summary>
    private int currencyCost;
    /// <summary>
    /// Keeps the buy listener from being added twice, which would handle one press twice.
    /// </summary>
    private bool _buyBound;

    public ConfirmBluePrintPurchase? ConfirmationPopup
    {
        get => _confirmationPopup;
        set => _confirmationPopup = value;
    }

    public CarRepresentationViewBehaviour? CarRepresentation => _carRepresentation;

    /// <summary>The price of the card's offer: units times unit cost.</summary>
    public int CurrencyCost => currencyCost;

    public override BlueprintShopData? Data
    {
        get => base.Data;
        set
        {
            base.Data = value;
            // Null clears the entry but leaves the picture as it was; RefreshData and
            // OnPurchaseButton then do nothing.
            if (value is null)
                return;
            SetCurrencyStyle(value.currency);
            RefreshData();
        }
    }

    protected override void Start()
    {
        if (_buyNow is not null && !_buyBound)
        {
            _buyNow.OnClick.AddListener(OnPurchaseButton);
            _buyBound = true;
        }
    }

    public void RefreshData()
    {
        if (_data is not { } entry)
            return;
        // Only digital instances are searched, and the first with the entry's APN supplies the
        // rank and blueprint count.
        var digital = new CarFilterCriteria { InstanceTypes = [CarInstanceType.Digital] };
        var car = PlayerInventory.GetAllCarData(digital).FirstOrDefault(c => c.APN == entry.APN);
        // Without a digital record there is no rank to sell towards, so the card shows as sold out
        // and the previous price stays.
        if (car is null)
        {
            SetSoldOutUnavailable();
            return;
        }
        if (_carRepresentation is not null)
            _carRepresentation.Data = car;
        var costs = car.SeriesDefinition.RankCosts;
        // CurrentBP counts towards the next rank only, while FindRankCost expects a total from the
        // first rank on, so the costs of the ranks already reached are added back. With costs 10,
        // 20, 30, rank 1 and 5 blueprints, the total is 15 and 15 more are needed. The length
        // check covers a rank beyond the table.
        var counted = car.CurrentBP;
        for (var i = 0; i < car.Rank && i < costs.Length; i++)
            counted += costs[i];
        var needed = FindRankCost(costs, counted, out var lastRank);
        var cost = entry.offerCostDefinition;
        // The highest rank is tested before the claimed flag, so a claimed offer for a finished
        // car reads as maximum rank, not as sold out.
        if (needed == 0)
            SetMaxRankUnavailable();
        else if (entry.claimed)
            SetSoldOutUnavailable();
        else
        {
            SetAvailable();
            // Stock has no fixed pack size: it sells exactly what the next rank lacks.
            if (entry.storeType == StoreType.Stock)
                cost.Units = needed;
            _AvailableBlueprintText?.SetActive(true);
            if (_BlueprintsToRank is not null)
                _BlueprintsToRank.Value = string.Create(CultureInfo.InvariantCulture, $"{car.CurrentBP}/{car.RankUpCost}");
            // A daily offer keeps its size except before the last rank, after which spare
            // blueprints would have no rank to go to: 10 on offer with 4 missing sells 4. Before
            // an earlier rank all 10 are sold and the surplus counts towards the following one.
            if (entry.storeType == StoreType.Daily && lastRank)
                cost.Units = Math.Min(cost.Units, needed);
            if (_numberOfBlueprints is not null)
                _numberOfBlueprints.Value = cost.Units.ToString(CultureInfo.InvariantCulture);
        }
        // The new mark also stays on a claimed offer, but not on a car at its highest rank.
        _newOverlay?.SetActive(car.IsCarNew && needed != 0);
        // Worked out after the units were adjusted, so the price fits the number shown: 4 units at
        // 25 cost 100.
        currencyCost = cost.Units * cost.UnitCost;
        if (_currencyCost is not null)
            _currencyCost.Value = currencyCost.ToString(CultureInfo.InvariantCulture);
        if (GameObject.ActiveInHierarchy)
            StartRoutine(RebuildLayoutsNextFrame());
    }

    private IEnumerator RebuildLayoutsNextFrame()
    {
        // Waits a frame so that the layouts are rebuilt after this refresh has finished changing
        // texts and visibility.
        yield return null;
        if (_AvailableBlueprintText is not null)
            LayoutGroup.LayoutTree(_AvailableBlueprintText.Transform);
        if (_Available is not null)
            LayoutGroup.LayoutTree(_Available.Transform);
    }

    /// <summary>
    /// Blueprints still needed for the next rank, given the blueprints counted over all ranks so far;
    /// 0 once every rank is paid for. <paramref name="lastRank"/> tells that the next rank is the last.
    /// </summary>
    public static int FindRankCost(IReadOnlyList<int> rankCosts, int currentBlueprints, out bool lastRank)
    {
        lastRank = false;
        // Pays the ranks off in order until one is not covered. With costs 10, 20, 30 and 35
        // blueprints, 10 and 20 are taken off, 5 remain against 30, and the result is 25 with
        // lastRank true. An exact 10 pays the first rank and asks 20 for the second.
        for (var i = 0; i < rankCosts.Count; i++)
        {
            var cost = rankCosts[i];
            if (currentBlueprints < cost)
            {
                lastRank = i == rankCosts.Count - 1;
                return Math.Max(cost - currentBlueprints, 0);
            }
            currentBlueprints -= cost;
        }
        // Reached when the blueprints cover the whole table, or when the table is empty; lastRank
        // is then false and RefreshData shows the maximum rank.
        return 0;
    }

    public static int FindRankCost(IReadOnlyList<int> rankCosts, int currentBlueprints) => FindRankCost(rankCosts, currentBlueprints, out _);

    public void SetCurrencyStyle(Currencies currency)
    {
        // An unsupported currency throws here, before any colour or sprite has been changed.
        var (sprite, colour) = currency switch
        {
            Currencies.Hard => (_hardCurrencyImage, _hardCurrencyColor),
            Currencies.Soft => (_softCurrencyImage, _softCurrencyColor),
            _ => throw new ArgumentException($"Blueprints sell for soft or hard currency, not {currency}.", nameof(currency)),
        };
        if (_currencyCost is not null)
            _currencyCost.Color = colour;
        if (_currencyImage is not null)
        {
            _currencyImage.Color = colour;
            _currencyImage.Sprite = sprite;
        }
    }

    public void SetAvailable()
    {
        _Available?.SetActive(true);
        _buyNow?.GameObject.SetActive(true);
        _totalBlueprintContainer?.SetActive(true);
        _SoldOutText?.SetActive(false);
        _MaxRankText?.SetActive(false);
        // Removes the grey material that SetUnavailable put on; without this a card that becomes
        // available again would stay grey.
        foreach (var image in _GreyOut)
            image.Material = null;
    }

    public void SetSoldOutUnavailable() => SetUnavailable(soldOut: true);

    public void SetMaxRankUnavailable() => SetUnavailable(soldOut: false);

    /// <summary>
    /// Sold out and maximum rank differ only in which of the two texts is shown.
    /// </summary>
    private void SetUnavailable(bool soldOut)
    {
        _Available?.SetActive(false);
        _AvailableBlueprintText?.SetActive(false);
        _buyNow?.GameObject.SetActive(false);
        _totalBlueprintContainer?.SetActive(false);
        _SoldOutText?.SetActive(soldOut);
        _MaxRankText?.SetActive(!soldOut);
        foreach (var image in _GreyOut)
        {
            var grey = new UIMaterial(CarRepresentationViewBehaviour.GreyScaleShader);
            grey.SetColor(CarRepresentationViewBehaviour.ColorProperty, GreyOutColor);
            image.Material = grey;
        }
    }

    public void OnPurchaseButton()
    {
        // A press while the store is not available is ignored, so no new purchase is opened while
        // another keeps it busy.
        if (_data is not { } entry || ApplicationBehaviour.StoreManager is not { } store || !store.IsAvailable())
            return;
        var onHand = PlayerInventory.GetCurrencyOwned(entry.currency);
        var sound = _buyNow?.GameObject.GetComponent<AudioManagerGenericAudioBehaviour>();
        // A balance equal to the price is enough: at 100, owning 99 leads to the error sound and
        // the message box, owning 100 to the pop-up.
        if (onHand < currencyCost)
        {
            PlaySound(sound, PurchaseErrorSound);
            var hard = entry.currency != Currencies.Soft;
            ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostInsufficientCurrencyEvent(currencyCost, onHand, hard, InsufficientFundsReason);
            RoutineRunner.StartRoutine(hard ? ShowHCPurchaseBox() : ShowSCPurchaseBox());
            return;
        }
        if (_confirmationPopup is { } popup)
        {
            // Activated before it is set up; hiding it later runs its OnDisable, which undoes the
            // wiring made by SetupPopup.
            popup.GameObject.SetActive(true);
            popup.SetupPopup(_carRepresentation, entry.offerCostDefinition, entry, this);
        }
        PlaySound(sound, CounterBeepSound);
    }

    private static void PlaySound(AudioManagerGenericAudioBehaviour? sound, string path)
    {
        // A buy button without an audio component simply stays silent.
        if (sound is null)
            return;
        sound.ClipPath = path;
        sound.PlaySound();
    }

    public IEnumerator ShowHCPurchaseBox() => ShowPurchaseBox(Strings.MsgBoxHeader_Hard, Strings.MsgBoxBody_Hard, TopBarButton.HardCurrency);

    public IEnumerator ShowSCPurchaseBox() => ShowPurchaseBox(Strings.MsgBoxHeader_Soft, Strings.MsgBoxBody_Soft, TopBarButton.SoftCurrency);

    /// <summary>Offers the currency section through the top bar's currency button.</summary>
    internal static IEnumerator ShowPurchaseBox(Strings header, Strings body, TopBarButton currencyButton)
    {
        var texts = LocalisationManager.Instance;
        var answer = UIMessageBox.Show(MessageBoxType.CancelPurchase, texts.GetLocalisedText(header), texts.GetLocalisedText(body));
        // The answer holds the chosen button only after the player has dismissed the box, so it is
        // waited for before Data is read.
        yield return answer;
        // Invoking the top bar button's own click follows the same route as a press by the player.
        // Another answer, or no top bar controller, ends the routine with nothing opened.
        if (answer.Data == MessageBoxButton.Purchase && ApplicationBehaviour.Instance?.GetTopBarController() is ITopBarController bar)
            bar.GetButton(currencyButton)?.OnClick.Invoke();
    }
}
