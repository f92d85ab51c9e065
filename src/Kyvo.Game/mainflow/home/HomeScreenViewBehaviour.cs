using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The home screen's view: the car card, the four buttons, the showdown card, the new-mix marker and the screen's hints.</summary>
public sealed class HomeScreenViewBehaviour : QuasmirUIScreenViewBehaviour<HomeScreenController>
{
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public Button? MetaDataButton;
    [SerializeField] public Button? _garageButton;
    [SerializeField] public Button? DigitalPlayButton;
    [SerializeField] public Button? PhysicalPlayButton;
    [SerializeField] public ShowdownRepresentationViewBehaviour? ShowdownRepresentation;
    [SerializeField] public GameObject? NewMixImage;
    [SerializeField] public tooltip? HomeScreenToolTip;
    [SerializeField] public tooltip? CityButtonToolTip;
    [SerializeField] public tooltip? ToStoreToolTip;
    [SerializeField] public tooltip? _missionsTooltip;
    [SerializeField] public tooltip? _showdownsTooltip;
    [SerializeField] public tooltip? _cityFTUEPickupTooltip;
    [SerializeField] public tooltip? _driverProfileTooltip;
    [SerializeField] public tooltipsActive? _tooltipsActive;
    [SerializeField] public Button? _refillButton;
    [SerializeField] public RefuelPopUpScreenViewBehaviour? _refuelPopUp;

    public Button? GarageButton => _garageButton;
    public tooltip? ShowdownsTooltip => _showdownsTooltip;
    public tooltipsActive? TooltipsActive => _tooltipsActive;
    public tooltip? CityFTUEPickup => _cityFTUEPickupTooltip;
    public tooltip? MissionsTooltip => _missionsTooltip;
    public tooltip? DriverProfileTooltip => _driverProfileTooltip;
    public Button? RefillButton => _refillButton;

    /// <summary>The refuel pop-up showing now, when one is.</summary>
    public RefuelPopUpScreenViewBehaviour? ShownRefuelPopUp { get; private set; }

    /// <summary>
    /// Shows a fresh copy of the refuel pop-up over the home screen, so that each showing starts
    /// from the car chosen now; the copy shown before goes.
    /// </summary>
    public RefuelPopUpScreenViewBehaviour? ShowRefuelPopUp(Action goToTrack, Action goToGarage)
    {
        if (_refuelPopUp is null)
            return null;
        return ShownRefuelPopUp = _refuelPopUp.ShowCopy(ShownRefuelPopUp, goToTrack, goToGarage);
    }

    /// <summary>Shows the car on the card.</summary>
    public void SetupCarInfo(CarInstanceData carInstanceData)
    {
        if (_carRepresentation is not null)
            _carRepresentation.Data = new CarData(carInstanceData);
    }
}
