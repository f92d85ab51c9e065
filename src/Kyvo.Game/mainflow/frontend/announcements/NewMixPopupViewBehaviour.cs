/*
 * Holds the references that NewMixPopupScreenController works on; it has no behaviour of its own.
 * The controller treats each single reference as optional and skips what is unset, whereas the
 * list of parts is walked without a null check.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The new-mix pop-up's view: its two pages, the car card and name templates, the page dots and the continue button.</summary>
public sealed class NewMixPopupViewBehaviour : UIScreenViewBehaviour<NewMixPopupScreenController>
{
    /// <summary>
    /// Template for one car's name entry, hidden by the controller and copied once per new car into
    /// the list container.
    /// </summary>
    [SerializeField] public GameObject? _baseCarNameContainer;
    [SerializeField] public CarRepresentationViewBehaviour? _baseCarRepresentation;
    [SerializeField] public GameObject? _pageOneInfo;
    [SerializeField] public GameObject? _pageTwoInfo;
    [SerializeField] public Transform? _carListContainer;
    /// <summary>
    /// Parent of the copied cards; its cell size, spacing, padding and column count are overwritten
    /// by NewMixCarGrid.Layout according to the number of cars.
    /// </summary>
    [SerializeField] public GridLayoutGroup? _newMixCarGrid;
    [SerializeField] public PaginationDotController? _pagination;
    [SerializeField] public Button? _continueButton;
    [SerializeField] public Text? _mixSeasonText;
    /// <summary>
    /// Each entry receives the same setup data, in list order, during the controller's
    /// initialisation.
    /// </summary>
    [SerializeField] public List<UIPartBehaviour> _uiParts = new();

    public GameObject? BaseCarNameContainer { get => _baseCarNameContainer; set => _baseCarNameContainer = value; }
    public CarRepresentationViewBehaviour? BaseCarRepresentation { get => _baseCarRepresentation; set => _baseCarRepresentation = value; }
    public GameObject? PageOneInfo { get => _pageOneInfo; set => _pageOneInfo = value; }
    public GameObject? PageTwoInfo { get => _pageTwoInfo; set => _pageTwoInfo = value; }
    public Transform? CarListContainer { get => _carListContainer; set => _carListContainer = value; }
    public GridLayoutGroup? NewMixCarGrid { get => _newMixCarGrid; set => _newMixCarGrid = value; }
    public PaginationDotController? Pagination { get => _pagination; set => _pagination = value; }
    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }
    public Text? MixSeasonText { get => _mixSeasonText; set => _mixSeasonText = value; }
    public List<UIPartBehaviour> UiParts => _uiParts;
}
