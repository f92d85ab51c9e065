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

    public Button? GarageButton => _garageButton;
    public tooltip? ShowdownsTooltip => _showdownsTooltip;
    public tooltipsActive? TooltipsActive => _tooltipsActive;
    public tooltip? CityFTUEPickup => _cityFTUEPickupTooltip;
    public tooltip? MissionsTooltip => _missionsTooltip;
    public tooltip? DriverProfileTooltip => _driverProfileTooltip;

    /// <summary>Shows the car on the card.</summary>
    public void SetupCarInfo(CarInstanceData carInstanceData)
    {
        if (_carRepresentation is not null)
            _carRepresentation.Data = new CarData(carInstanceData);
    }
}
