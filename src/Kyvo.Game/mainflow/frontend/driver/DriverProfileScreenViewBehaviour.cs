using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The driver profile: name, totals, the miles dial, the digital and physical split, the garage car, the badge and the reward track.</summary>
public sealed class DriverProfileScreenViewBehaviour : UIScreenViewBehaviour<DriverProfileScreenController>
{
    [SerializeField] public MilometerBehaviour? _milometerBehaviour;
    [SerializeField] public Text? _userName;
    [SerializeField] public Text? _totalRaces;
    [SerializeField] public Text? _totalCars;
    [SerializeField] public Text? _totalRacesWon;
    [SerializeField] public Text? _totalDigitalCars;
    [SerializeField] public Text? _totalPhysicalCars;
    [SerializeField] public Image? _carSplitSlider;
    [SerializeField] public float _maxFillAmount = 0.9f;
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentationViewBehaviour;
    [SerializeField] public DriverLevelProgressRepresentationViewBehavior? _driverLevelProgressViewBehaviour;
    [SerializeField] public DriverLevelViewBehaviour? _driverLevelViewBehaviour;
}
