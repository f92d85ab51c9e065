/*
 * Fills the owned car's details from one inventory record. PopulateScreenElements fetches the
 * garage car's record once and passes it to the feature card, dial and milestone steps, so the
 * three describe the same state. The controller calls it on activation and on inventory changes,
 * so each step must be repeatable over texts and cards already filled. The steps do not depend on
 * each other: an unknown car leaves the cards alone while the dials are still written.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The owned car's details: three cards of the car, its level and badge, the race dials, the
/// mileometer, its milestone cards, the details panel and the stat card's share button.
/// </summary>
public sealed class MetadataScreenViewBehaviour : QuasmirUIScreenViewBehaviour<MetadataScreenController>
{
    public const int MilestoneLevelsPerCarTier = 10;

    [SerializeField] public CarRepresentationViewBehaviour? carCard;
    [SerializeField] public CarRepresentationViewBehaviour? featureCard;
    [SerializeField] public CarRepresentationViewBehaviour? carDetails;
    [SerializeField] public Text? carLevel;
    [SerializeField] public Text? totalRaces;
    [SerializeField] public Text? racesWon;
    [SerializeField] public Text? totalRacesNext;
    [SerializeField] public Text? racesWonNext;
    [SerializeField] public Text? topMph;
    [SerializeField] public Text? timeOnTrack;
    [SerializeField] public Text? bestOpponent;
    [SerializeField] public Image? speedSlider;
    [SerializeField] public MilometerBehaviour? _milometerBehaviour;
    [SerializeField] public VerticalLayoutGroup? milestoneGroup;
    [SerializeField] public CarLevelBadgeSetter? _carLevelBadge;
    [SerializeField] public GameObject? _carDetailsPanel;
    [SerializeField] public Button? _carDetailsButton;
    [SerializeField] public Button? _carDetailsPanelCloseButton;
    [SerializeField] public Button? _carDetailsPanelCloseButtonOverlay;
    [SerializeField] public Button? _baseballCardSharebutton;
    [SerializeField] public ScreenFlash? _screenFlash;
    [SerializeField] public List<Image?> _featureCardBackgroundLayers = [];
    [SerializeField] public Image? _featureCardCollectionImage;
    [SerializeField] public Image? _featureCardCircuitImage;
    /// <summary>
    /// Looked up by rarity: the first matching entry wins, and a rarity without an entry leaves the
    /// images' colours as they are.
    /// </summary>
    [SerializeField] public List<RarityColour> _Colours = [];
    [SerializeField] public GameObject? _newMixPanel;
    [SerializeField] public DriverLevelViewBehaviour? _driverLevel;

    public Button? CarDetailsButton => _carDetailsButton;
    public Button? CarDetailsPanelCloseButton => _carDetailsPanelCloseButton;
    public Button? CarDetailsPanelCloseButtonOverlay => _carDetailsPanelCloseButtonOverlay;
    public Button? BaseballCardSharebutton => _baseballCardSharebutton;
    public DriverLevelViewBehaviour? DriverLevel => _driverLevel;
    public GameObject? CarDetailsPanel => _carDetailsPanel;
    public ScreenFlash? ScreenFlash => _screenFlash;

    public void PopulateScreenElements()
    {
        var record = MetadataScreenController.GarageCarRecord(out _);
        PopulateFeatureCard(record);
        PopulateDials(record);
        PopulateMilestones(record);
    }

    public void PopulateFeatureCard(CarInstanceData record)
    {
        // CarData is built only for an APN that exists; otherwise the cards, level text and badge
        // keep their previous content.
        if (!CarData.APNExists(record.APN))
            return;
        var car = new CarData(record);
        // Looked up by the car's own instance id, so the badge gets both the record and whether
        // the inventory holds such a car.
        var found = PlayerInventory.TryGetCarInstanceById(car.InstanceID ?? "", out var foundRecord);
        foreach (var card in new[] { carCard, featureCard, carDetails })
            if (card is not null)
                card.Data = car;
        featureCard?.UpdateUIColoursForRarity(car.Rarity);
        if (carLevel is not null)
            carLevel.Value = string.Format(CultureInfo.CurrentCulture, "{0} / {1}", record.ProgressLevel, CarData.MaxProgressLevel);
        _carLevelBadge?.SetCarLevelBadge(foundRecord, found);
        if (_featureCardBackgroundLayers.Count > 0 && _Colours.FirstOrDefault(c => c.Rarity == car.Rarity) is { } colours)
        {
            foreach (var layer in _featureCardBackgroundLayers)
                if (layer is not null)
                    layer.Color = colours.RarityCol;
            if (_featureCardCollectionImage is not null)
                _featureCardCollectionImage.Color = colours.RarityMiniseries;
            if (_featureCardCircuitImage is not null)
                _featureCardCircuitImage.Color = colours.RarityCircuitColour;
        }
        // True only for a new car in one of three states: the "or" belongs to the pattern after
        // "is", so IsCarNew is required for all three.
        _newMixPanel?.SetActive(IsNewAndNotOwned(car));
    }

    /// <summary>A car of a new mix the player has not got yet.</summary>
    public static bool IsNewAndNotOwned(CarData car)
        => car.IsCarNew && car.State is CarData.CarState.NoBlueprints or CarData.CarState.Seen or CarData.CarState.Unseen;

    public void PopulateDials(CarInstanceData record)
    {
        var won = CarStatDials.RacesWon(record);
        var total = CarStatDials.TotalRaces(record);
        var mph = CarStatDials.TopSpeedMph(record);
        SetText(totalRaces, total);
        SetText(racesWon, won);
        // The next figures are the values one race later: 41 races and 17 wins show 42 and 18
        // here.
        SetText(totalRacesNext, total + 1);
        SetText(racesWonNext, won + 1);
        SetText(topMph, mph);
        // SpeedFill amounts to mph / 250, so 125 mph fills half the dial; above 250 the result
        // passes 1.
        if (speedSlider is not null)
            speedSlider.FillAmount = CarStatDials.SpeedFill(mph);
        _milometerBehaviour?.SetDigits(CarStatDials.Miles(record));
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
            text.Value = value.ToString("F0", CultureInfo.CurrentCulture);
    }

    /// <summary>The milestone cards row by row; the car's milestones in the culture's order, one per card while cards last.</summary>
    public void PopulateMilestones(CarInstanceData record)
    {
        // A record without milestones leaves the cards untouched, as the hiding step below is
        // skipped too.
        if (milestoneGroup is null || record.Milestones is not { } milestones)
            return;
        var cards = MilestoneCards(milestoneGroup.Transform);
        // Sorting ties the milestones to steady card positions, whatever order the keys come in.
        var ids = milestones.Keys.Order(StringComparer.CurrentCulture).ToList();
        // With 5 ids and 6 cards, cards 0 to 4 are filled and card 5 is hidden if it has no data;
        // with 8 ids the last two milestones are not shown.
        for (var i = 0; i < ids.Count && i < cards.Count; i++)
        {
            // Switches a card back on that an earlier pass hid for having no milestone.
            cards[i].GameObject.SetActive(true);
            cards[i].Data = new MilestoneData(milestones[ids[i]]);
        }
        // A card no milestone has reached yet stays out of sight rather than show an empty template.
        for (var i = ids.Count; i < cards.Count; i++)
            if (cards[i].Data is null)
                cards[i].GameObject.SetActive(false);
    }

    /// <summary>
    /// Looks exactly two levels down: rows with a HorizontalLayoutGroup, then the cards directly in
    /// them. Cards come out in hierarchy order, which decides the milestone each one gets, so
    /// reordering the rows moves the milestones.
    /// </summary>
    public static List<MetaDataMilestoneCard> MilestoneCards(Transform group)
    {
        var cards = new List<MetaDataMilestoneCard>();
        foreach (var row in group.Children)
        {
            if (row.GameObject.GetComponent<HorizontalLayoutGroup>() is null)
                continue;
            foreach (var slot in row.Children)
                if (slot.GameObject.GetComponent<MetaDataMilestoneCard>() is { } card)
                    cards.Add(card);
        }
        return cards;
    }
}
