/*
 * Gives the controller null-tolerant access to the widgets set in the scene: writing to a missing
 * text does nothing and reading a number from it gives 0. The two ratings have no fields of their
 * own; the text widgets hold them, and ReadNumber and WriteNumber convert with the same culture so
 * that a written value reads back unchanged.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The car choice before a race: the race's name, track and recommended rating, the event's restriction and the grid of cars with its sorter.</summary>
public sealed class PreRaceCarSelectScreenViewBehaviour : QuasmirUIScreenViewBehaviour<PreRaceCarSelectScreenController>
{
    [SerializeField] public GridLayoutViewBehaviour? _carCollectionGridViewBehaviour;
    [SerializeField] public Text? _raceName;
    [SerializeField] public Text? _raceNumber;
    [SerializeField] public Text? _recommendedPRText;
    [SerializeField] public Text? _recommendedPRTextTitle;
    [SerializeField] public Text? _restrictionText;
    [SerializeField] public Image? _restrictionImage;
    [SerializeField] public Image? _prDivider;
    [SerializeField] public PRivalViewBehaviour? _rivalViewBehaviour;
    [SerializeField] public tooltip? _restrictionsTooltip;
    [SerializeField] public RectTransform? _bottomPRLayout;
    [SerializeField] public CarGridSorter? _carGridSorter;

    /// <summary>
    /// Null until the controller copies the sorter's dropdown here during OnInitView.
    /// </summary>
    public Dropdown? CarSortingDropdown { get; set; }

    /// <summary>
    /// Null when the scene has no sorter, which the controller treats as no ownership limit.
    /// </summary>
    public Toggle? ToggleShowNotOwned => _carGridSorter?.ToggleShowNonOwned;

    public GridLayoutViewBehaviour? CarCollectionGridViewBehaviour => _carCollectionGridViewBehaviour;
    public Text? RestrictionText => _restrictionText;
    public Image? RestrictionImage => _restrictionImage;
    public tooltip? RestrictionsTooltip => _restrictionsTooltip;
    public CarGridSorter? CarGridSorter => _carGridSorter;
    public RectTransform? BottomPRLayout => _bottomPRLayout;
    public PRivalViewBehaviour? RivalViewBehaviour => _rivalViewBehaviour;

    /// <summary>
    /// Reading parses the shown text again, so a change made directly to the widget changes this
    /// value too.
    /// </summary>
    public int RecommendedPR
    {
        get => ReadNumber(_recommendedPRText);
        set => WriteNumber(_recommendedPRText, value);
    }

    public int RecommendedPRTextTitle
    {
        get => ReadNumber(_recommendedPRTextTitle);
        set => WriteNumber(_recommendedPRTextTitle, value);
    }

    public string RaceName
    {
        set
        {
            if (_raceName is not null)
                _raceName.Value = value;
        }
    }

    public string RaceNumber
    {
        set
        {
            if (_raceNumber is not null)
                _raceNumber.Value = value;
        }
    }

    /// <summary>
    /// Colours the title's rating only; the text behind RecommendedPR keeps its own colour.
    /// </summary>
    public void SetPRTextColor(Color color)
    {
        if (_recommendedPRTextTitle is not null)
            _recommendedPRTextTitle.Color = color;
    }

    /// <summary>
    /// Signs and surrounding spaces are accepted but group separators are not: "450" gives 450,
    /// while "1,200" fails to parse and gives 0.
    /// </summary>
    private static int ReadNumber(Text? text)
        => text is not null && int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// The invariant culture keeps the player's regional settings out of the text, which ReadNumber
    /// depends on.
    /// </summary>
    private static void WriteNumber(Text? text, int value)
    {
        if (text is not null)
            text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
