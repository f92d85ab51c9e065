/*
 * Shows the car left in DataManager for this screen and exposes the buttons and details panel that
 * its controller wires up. The controller calls PopulateScreenElements when it sets up the view
 * and again on inventory changes. Each call reads the handed-over car afresh and passes it to the
 * three cards.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The details of a car the player does not have: its three cards, where to find the toy, and the shop.</summary>
public sealed class MetadataScreenUnownedViewBehaviour : QuasmirUIScreenViewBehaviour<UnownedMetadataScreenController>
{
    [SerializeField] public Button? BackButton;
    [SerializeField] public Button? FindToyHereButton;
    [SerializeField] public Button? StoreButton;
    [SerializeField] public CarRepresentationViewBehaviour? carCard;
    [SerializeField] public CarRepresentationViewBehaviour? featureCard;
    [SerializeField] public CarRepresentationViewBehaviour? carDetails;
    [SerializeField] public Text? carLevel;
    [SerializeField] public CarLevelBadgeSetter? _carLevelBadge;
    [SerializeField] public GameObject? _carDetailsPanel;
    [SerializeField] public Button? _carDetailsButton;
    [SerializeField] public Button? _carDetailsPanelCloseButtonOverlay;
    [SerializeField] public Button? _carDetailsPanelCloseButton;
    [SerializeField] public GameObject? _newMixPanel;
    [SerializeField] public GameObject? _deepLinkBar;
    [SerializeField] public GameObject? _earnBlueprints;
    [SerializeField] public GameObject? _blueprintsStore;
    [SerializeField] public GameObject? _idCarInfo;
    [SerializeField] public GameObject? _i_Divider;

    public Button? CarDetailsButton => _carDetailsButton;
    public Button? CarDetailsPanelCloseButton => _carDetailsPanelCloseButton;
    public Button? CarDetailsPanelCloseButtonOverlay => _carDetailsPanelCloseButtonOverlay;
    public GameObject? CarDetailsPanel => _carDetailsPanel;

    /// <summary>The car handed over by the collection; none when it left nothing.</summary>
    public static CarData? HandedOverCar()
        => DataManager.Global.TryGet<CarData>(Keys.METADATA_UNOWNED_CARDATA, out var car) ? car : null;

    public void PopulateScreenElements()
    {
        // With no car handed over, the screen keeps what it already shows; nothing is cleared.
        if (HandedOverCar() is not { } car)
            return;
        PopulateFeatureCard(car);
        // The same test as on the owned car's screen, so both agree on what counts as new.
        _newMixPanel?.SetActive(MetadataScreenViewBehaviour.IsNewAndNotOwned(car));
        // The two objects are only switched off here, for a physical car; for other cars they keep
        // the state they had.
        if (car.InstanceType == CarInstanceType.Physical)
        {
            _earnBlueprints?.SetActive(false);
            _blueprintsStore?.SetActive(false);
        }
    }

    public void PopulateFeatureCard(CarData car)
    {
        // The three slots are given the same CarData object, and an unassigned slot is skipped.
        foreach (var card in new[] { carCard, featureCard, carDetails })
            if (card is not null)
                card.Data = car;
    }
}
