/*
 * Init rebuilds the section from the definitions: it drops the old cards, collects an entry and a
 * CarData per car on sale, creates the cards, widens the section and sets up the sort control.
 * Choosing an order runs OnDropDownChange, which sorts through ApplySortToCarList and then hands
 * the entries out again. The cards keep their places in the grid; only the data moves between
 * them.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The full stock: one card per purchasable car of the active mix, each selling the blueprints its
/// car still needs for its next rank for hard currency, in one of five orders the sort control picks.
/// </summary>
public sealed class StoreFullStockViewBehaviour : Behaviour
{
    /// <summary>
    /// These values are positions in the sort control, so they must match the order of the titles
    /// and sprites set in SetupDropdownMenus.
    /// </summary>
    public const int PriceOrder = 0;
    public const int RarityOrder = 1;
    public const int MiniCollectionOrder = 2;
    public const int CarSeriesOrder = 3;
    public const int ReleaseDateOrder = 4;

    [SerializeField] public GridLayoutGroup? _storeGridLayout;
    [SerializeField] public StoreCardBlueprintRepresentationViewBehaviour? _blueprintCard;
    [SerializeField] public ConfirmBluePrintPurchase? _confirmationPopup;
    [SerializeField] public Dropdown? _carSortingDropdown;
    [SerializeField] public List<Sprite?> _optionSprites = [];

    private readonly List<StoreCardBlueprintRepresentationViewBehaviour> _blueprintStoreCards = [];
    /// <summary>
    /// Covers the same cars as _blueprintShopDatas, but the two lists are sorted separately, so
    /// match them by APN and never by index.
    /// </summary>
    private List<CarData> _carDatas = [];
    private List<BlueprintShopData> _blueprintShopDatas = [];
    /// <summary>
    /// Init can run more than once; this keeps the sort handler from being added again.
    /// </summary>
    private bool _listening;

    public IReadOnlyList<StoreCardBlueprintRepresentationViewBehaviour> BlueprintStoreCards => _blueprintStoreCards;

    public void Init()
    {
        // Emptied before the definitions are checked, so that without definitions the section ends
        // up empty instead of showing old stock.
        _blueprintShopDatas = [];
        _carDatas = [];
        foreach (var card in _blueprintStoreCards)
            Destroy(card.GameObject);
        _blueprintStoreCards.Clear();
        if (ApplicationBehaviour.BackendManager?.Definitions is not { } definitions)
            return;
        foreach (var apn in definitions.Cars.Keys)
        {
            var car = new CarData(apn, CarInstanceType.Digital);
            if (!car.Purchasable || !PlayerInventory.IsCarAvailableForActiveMix(car))
                continue;
            _blueprintShopDatas.Add(StockEntry(apn, new OfferCostDefinition { Units = 0, UnitCost = definitions.CarRarityStockUnitCosts[car.Rarity] }));
            _carDatas.Add(car);
        }
        if (_blueprintCard is null || _storeGridLayout is null)
            return;
        foreach (var entry in _blueprintShopDatas)
        {
            var card = Instantiate(_blueprintCard, _storeGridLayout.Transform);
            // A copy starts in its template's active state, so it is switched on in case the
            // template is kept hidden.
            card.GameObject.SetActive(true);
            card.Data = entry;
            card.ConfirmationPopup = _confirmationPopup;
            _blueprintStoreCards.Add(card);
        }
        if (Transform is RectTransform section)
        {
            // At least one row, to keep the division valid. Part-filled columns count whole: 23
            // entries in 2 rows give 11.5, so 12 columns.
            var rows = Math.Max(_storeGridLayout.ConstraintCount, 1);
            var columns = (int)Math.Ceiling(_blueprintShopDatas.Count / (double)rows);
            var width = 2f * section.Rect.Width + columns * (_storeGridLayout.CellSize.X + _storeGridLayout.Spacing.X);
            // The last section is never narrower than the view, so a jump can bring its start to the left edge.
            if (GameObject.GetComponentInParent<ScrollRect>() is { Transform: RectTransform view })
                width = Math.Max(width, view.Rect.Width);
            section.SizeDelta = new Vector2(width, section.SizeDelta.Y);
        }
        if (_carSortingDropdown is { } dropdown)
        {
            // The listener has to be in place before SetupDropdownMenus, whose change of value
            // triggers the first sort.
            if (!_listening)
                dropdown.OnValueChanged.AddListener(OnDropDownChange);
            _listening = true;
            SetupDropdownMenus();
        }
    }

    private static BlueprintShopData StockEntry(long apn, OfferCostDefinition cost)
        => new() { APN = apn, offerCostDefinition = cost, currency = Currencies.Hard, storeType = StoreType.Stock, claimed = false };

    /// <summary>The five orders in option order, release date chosen.</summary>
    public void SetupDropdownMenus()
    {
        if (_carSortingDropdown is not { } dropdown)
            return;
        var texts = LocalisationManager.Instance;
        dropdown.Options = [texts.GetLocalisedText(Strings.SORTING_Price), texts.GetLocalisedText(Strings.SORTING_Rarity),
            texts.GetLocalisedText(Strings.SORTING_MiniCollection), texts.GetLocalisedText(Strings.SORTING_CarSeries),
            texts.GetLocalisedText("SORTING_ReleaseDate")];
        // Padded with null to one image per title: with three sprites, the last two options have
        // none.
        dropdown.OptionImages = [.. Enumerable.Range(0, 5).Select(i => i < _optionSprites.Count ? _optionSprites[i] : null)];
        // Assigning the value already held would raise no change event, so in that case the
        // handler is called directly; otherwise the assignment runs it.
        if (dropdown.Value == ReleaseDateOrder)
        {
            dropdown.RefreshShownValue();
            OnDropDownChange(ReleaseDateOrder);
        }
        else
            dropdown.Value = ReleaseDateOrder;
    }

    public void OnDropDownChange(int index)
    {
        ApplySortToCarList(index);
        List<BlueprintShopData> entries;
        if (index == PriceOrder)
            entries = _blueprintShopDatas;
        else
        {
            // Only the cars were sorted, so the entries are rebuilt in car order and each takes
            // its cost over by APN.
            var costs = _blueprintShopDatas.ToDictionary(e => e.APN, e => e.offerCostDefinition);
            // OrderBy is stable, so the chosen order survives within each group: cars A, B, C with
            // 0, 4 and 2 units become B, C, A.
            entries = [.. _carDatas.Select(car => StockEntry(car.APN, costs[car.APN])).OrderBy(e => e.offerCostDefinition.Units > 0 ? 0 : 1)];
        }
        for (var i = 0; i < _blueprintStoreCards.Count && i < entries.Count; i++)
            _blueprintStoreCards[i].Data = entries[i];
    }

    /// <summary>
    /// Price order sorts the entries, the other orders sort the cars; an unknown index leaves both
    /// lists as they are.
    /// </summary>
    public void ApplySortToCarList(int index)
    {
        var names = StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false);
        switch (index)
        {
            case PriceOrder:
                // Entries without units would total 0 and come first, so they are put last before
                // totals are compared: 4 units at 50 (200) precede 10 at 30 (300), and 0 units
                // follow both.
                _blueprintShopDatas = [.. _blueprintShopDatas.OrderBy(e => e.offerCostDefinition.Units > 0 ? 0 : 1)
                    .ThenBy(e => e.offerCostDefinition.Units * e.offerCostDefinition.UnitCost)];
                break;
            case RarityOrder:
                _carDatas = [.. _carDatas.OrderByDescending(c => c.Rarity).ThenBy(c => c.ModelShortName, names)];
                break;
            case MiniCollectionOrder:
                _carDatas = [.. _carDatas.OrderBy(c => c.MiniCollectionName, names).ThenBy(c => c.ModelShortName, names)];
                break;
            case CarSeriesOrder:
                _carDatas = [.. _carDatas.OrderByDescending(c => c.Series).ThenBy(c => c.ModelShortName, names)];
                break;
            case ReleaseDateOrder:
                // Being new outranks the date: a new car precedes one with a later release date
                // that is not new.
                _carDatas = [.. _carDatas.OrderBy(c => c.IsCarNew ? 0 : 1).ThenByDescending(c => c.CarReleaseDate).ThenByDescending(c => c.ModelShortName, names)];
                break;
        }
    }

    /// <summary>
    /// Searches by the entry a card holds now, since sorting moves entries between cards; an APN
    /// without a card does nothing.
    /// </summary>
    public void RefreshOfferWithAPN(long apn)
        => _blueprintStoreCards.FirstOrDefault(card => card.Data is { } entry && entry.APN == apn)?.RefreshData();
}
