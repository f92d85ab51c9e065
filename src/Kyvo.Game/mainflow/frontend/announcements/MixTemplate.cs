/*
 * Fills both pages once in Initialize, then lets the pagination control decide which one is
 * visible. TemplateUpdate copies the highlighted dot into the current page, toggles the page
 * objects and notes when page two has been reached. NextPage relies on that note to tell the
 * announcement screen whether continue was used up by a page turn or should leave the
 * announcement.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The new-mix announcement: page one with the mix's key art and texts, page two with the grid of its new cars; continue turns to page two first.</summary>
public sealed class MixTemplate : AnnouncementTemplateBehaviour
{
    [SerializeField] public Image? _rightKeyArtImage;
    [SerializeField] public Image? _rightBackGround;
    [SerializeField] public List<Image> _leftBackGroundImages = new();
    [SerializeField] public Text? _title;
    [SerializeField] public Text? _subTitle;
    [SerializeField] public Text? _body;
    [SerializeField] public GameObject? _baseCarNameContainer;
    [SerializeField] public CarRepresentationViewBehaviour? _baseCarRepresentation;
    [SerializeField] public Transform? _carListContainer;
    [SerializeField] public GridLayoutGroup? _newMixCarGrid;
    [SerializeField] public GameObject? _pageOneInfo;
    [SerializeField] public GameObject? _pageTwoInfo;
    [SerializeField] public PaginationDotController? _pagination;
    [SerializeField] public Button? _continue;
    [SerializeField] public GameObject? _newFlag;
    /// <summary>
    /// Zero-based copy of the pagination's highlighted dot: 0 is page one and 1 is page two.
    /// </summary>
    private int _currentPage;
    /// <summary>
    /// Set once page two has been current and not reset, so continue leaves the announcement even
    /// after the player has gone back to page one.
    /// </summary>
    private bool _sawLastPage;

    public int CurrentPage => _currentPage;

    public int CarCount { get; private set; }

    public override Button? GetContinueButton() => _continue;

    public override void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies)
    {
        if (definition is not MixDefinition mix)
            return;
        if (_rightBackGround is not null && mix.RightBackground is not null)
            _rightBackGround.Sprite = mix.RightBackground;
        foreach (var image in _leftBackGroundImages)
            if (mix.LeftBackground is not null)
                image.Sprite = mix.LeftBackground;
        if (_rightKeyArtImage is not null && mix.MixKeyArt is not null)
            _rightKeyArtImage.Sprite = mix.MixKeyArt;
        var texts = LocalisationManager.Instance;
        if (_title is not null)
            _title.Value = texts.GetLocalisedText(mix.TitleLocKey);
        if (_subTitle is not null)
            _subTitle.Value = texts.GetLocalisedText(mix.SubTitleLocKey);
        if (_body is not null)
            _body.Value = texts.GetLocalisedText(mix.BodyLocKey);
        // Starts from the dot already highlighted, or from page one when the template has no
        // pagination.
        _currentPage = _pagination?.DotToHighlight ?? 0;
        _pageTwoInfo?.SetActive(false);
        _baseCarNameContainer?.SetActive(false);
        // The base name container and base car are hidden here and then passed to the grid
        // builder, whose return value becomes the car count.
        _baseCarRepresentation?.GameObject.SetActive(false);
        CarCount = NewMixCarGrid.Build(_baseCarRepresentation, _newMixCarGrid, _baseCarNameContainer, _carListContainer);
    }

    public override void TemplateUpdate()
    {
        // The pagination leads and this field follows, so a page change made on the control itself
        // is picked up too.
        if (_pagination is not null && _pagination.DotToHighlight != _currentPage)
            _currentPage = _pagination.DotToHighlight;
        _pageOneInfo?.SetActive(_currentPage == 0);
        _pageTwoInfo?.SetActive(_currentPage == 1);
        if (_currentPage == 1)
            _sawLastPage = true;
    }

    public override bool NextPage()
    {
        // On page one the first press moves the scroller and returns true, so the screen stays.
        // Once the dot reaches 1, TemplateUpdate sets the flag, and the next press returns false.
        if (_sawLastPage)
            return false;
        _pagination?.MoveScrollerExternal(1);
        return true;
    }
}
