using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The garage hub's view: the garage car's card and the way back to the collection, over the showroom.</summary>
public sealed class GarageHubScreenViewBehaviour : QuasmirUIScreenViewBehaviour<GarageHubScreenController>
{
    /// <summary>What steps aside while the player turns the camera.</summary>
    [SerializeField] public GameObject? _content;
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public Button? _refillButton;
    [SerializeField] public Button? _collectionButton;
    [SerializeField] public RefuelPopUpScreenViewBehaviour? _refuelPopUp;

    public GameObject? Content => _content;
    public Button? RefillButton => _refillButton;
    public Button? CollectionButton => _collectionButton;

    public RefuelPopUpScreenViewBehaviour? ShownRefuelPopUp { get; private set; }

    public void SetupCarInfo(CarInstanceData car)
    {
        if (_carRepresentation is not null)
            _carRepresentation.Data = new CarData(car);
    }

    /// <summary>A fresh copy of the refuel pop-up for the car shown now; the copy shown before goes.</summary>
    public RefuelPopUpScreenViewBehaviour? ShowRefuelPopUp(Action goToTrack, Action goToGarage)
    {
        if (_refuelPopUp is null)
            return null;
        return ShownRefuelPopUp = _refuelPopUp.ShowCopy(ShownRefuelPopUp, goToTrack, goToGarage);
    }
}
