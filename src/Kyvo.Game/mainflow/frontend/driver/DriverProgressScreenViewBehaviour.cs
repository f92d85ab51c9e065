/*
 * Serialized references and tuning values for the driver progress screen, with no behaviour of its
 * own: the class only holds them in public fields that its controller can read through the typed
 * view. The reference fields are nullable, so one that was never assigned reads as null and needs
 * a check before use.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The driver progress screen: a row of car cards with their milestones, the badges and the reward track.</summary>
public sealed class DriverProgressScreenViewBehaviour : UIScreenViewBehaviour<DriverProgressScreenController>
{
    [SerializeField] public Button? _continueButton;
    [SerializeField] public Text? _userName;
    [SerializeField] public GameObject? _userNameBG;
    [SerializeField] public DriverLevelProgressController? _carProgressRep;
    [SerializeField] public GameObject? _badgeContainer;
    [SerializeField] public HorizontalLayoutGroup? _carProgressRepLayoutGroup;
    [SerializeField] public RectTransform? _carProgressParentRect;
    [SerializeField] public RectTransform? _carProgressViewport;
    [SerializeField] public int _maxCarRepresentaions = 10;
    [SerializeField] public float _timeBetweenCardSlides = 1f;
    [SerializeField] public float _timeBetweenCardSlideOut = 1f;
    [SerializeField] public Animator? _progressScreenAnimator;
    [SerializeField] public DriverLevelProgressRepresentationViewBehavior? _driverLevelProgressViewBehaviour;
    [SerializeField] public DriverLevelViewBehaviour? _driverLevel;
    [SerializeField] public DriverLevelViewBehaviour? _driverLevelUpgrade;

    /// <summary>
    /// Read-only access to the serialized animator; null while that field is unassigned.
    /// </summary>
    public Animator? ProgressScreenAnimator => _progressScreenAnimator;
}
