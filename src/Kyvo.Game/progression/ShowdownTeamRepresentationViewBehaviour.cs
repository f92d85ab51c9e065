/*
 * Paints one showdown team onto whichever widgets are assigned, skipping the others. Setting Data
 * does the work: LookOf asks the showdown manager for the team's loaded look, and the helpers take
 * name, pictures, colours and sounds from it. Without a look the data is kept but nothing is
 * painted, and the setter does not try again, so Data has to be set once more after loading, as
 * the showdown card does when it refreshes on an update.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// One showdown team painted from its authored look: name, score, pictures, palette and sounds.
/// Pictures the look lacks are hidden rather than left showing another team's.
/// </summary>
public sealed class ShowdownTeamRepresentationViewBehaviour : RepresentationViewBehaviour<ShowdownTeamData>
{
    [SerializeField] public Text? _name;
    [SerializeField] public Text? _points;
    [SerializeField] public Image? _mascotFrontView;
    [SerializeField] public Image? _mascotLargeFrontView;
    [SerializeField] public Image? _mascotSideView;
    [SerializeField] public Image? _mascotLeftToRightView;
    [SerializeField] public Image? _mascotRightToLeftView;
    [SerializeField] public Image? _mascotSilhouetteView;
    [SerializeField] public Image? _vsSilhouetteView;
    [SerializeField] public Image? _teamBackgroundView;
    [SerializeField] public Image? _currencyIcon;
    [SerializeField] public List<Graphic> _baseColoredAssets = [];
    [SerializeField] public List<Graphic> _lightColoredAssets = [];
    [SerializeField] public List<Graphic> _backerColoredAssets = [];
    [SerializeField] public List<Graphic> _alphaedColoredAssets = [];
    [SerializeField] public List<Graphic> _currencyInnerColouredAssets = [];
    [SerializeField] public List<Graphic> _currencyBackingColouredAssets = [];
    [SerializeField] public List<Graphic> _sunriseColouredAssets = [];
    [SerializeField] public Graphic? _selectPrizeDescriptionBacking;
    /// <summary>
    /// Picks which of the look's two car pictures goes to _carView. Left wins if both flags are
    /// set, and with neither the car view is not touched.
    /// </summary>
    [SerializeField] public bool _leftSide;
    [SerializeField] public bool _rightSide;
    [SerializeField] public Image? _carView;
    [SerializeField] public Text? _teamText;
    [SerializeField] public Text? _teamTextShadow;
    [SerializeField] public GameObject? _sunBeams;
    [SerializeField] public AudioManagerButtonAudioBehaviour? _teamSelectAudioBehaviour;
    [SerializeField] public AudioManagerButtonAudioBehaviour? _teamAudioBehaviour;
    [SerializeField] public ShowdownCarRepresentationViewBehaviour? _showdownOverviewCar;

    public GameObject? SunBeams => _sunBeams;

    public ShowdownCarRepresentationViewBehaviour? ShowdownCar => _showdownOverviewCar;

    /// <summary>The authored look of a team, once the showdown manager has loaded it.</summary>
    public static ShowdownTeamDefinition? LookOf(ShowdownTeamData team) => PlayerInventory.ShowdownManager?.GetTeamDefinition(team.Team);

    /// <summary>A car team is named by its car's short model name, a mascot team by its own text.</summary>
    public static string NameOf(ShowdownTeamData team, ShowdownTeamDefinition look)
        => look.IsCarTeam ? new CarData(look.CarAPN, CarInstanceType.Digital).ModelShortName : LocalisationManager.Instance.GetLocalisedText(look.NameLocKey);

    public override ShowdownTeamData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is null || LookOf(value) is not { } look)
                return;
            ShowName(NameOf(value, look).ToUpperInvariant());
            // Rounded down before formatting, so 1999.9 points are passed on as 1999 and a point
            // not fully earned does not show.
            if (_points is not null)
                _points.Value = LocalisationManager.NumberToMillions((int)MathF.Floor(value.Points));
            ShowSprite(_mascotFrontView, look.MascotFrontView);
            ShowSprite(_mascotSideView, look.MascotSideView);
            ShowSprite(_mascotLeftToRightView, look.MascotLeftToRightView);
            ShowSprite(_mascotRightToLeftView, look.MascotRightToLeftView);
            ShowSprite(_mascotLargeFrontView, look.MascotLargeFrontView);
            ShowSprite(_teamBackgroundView, look.TeamBackgroundView);
            ShowSilhouettes(look);
            ShowCurrencyIcon(look);
            // Runs after ShowCurrencyIcon, so if the currency icon also sits in one of the colour
            // lists, the list's colour wins.
            Tint(look);
            if (_leftSide)
                ShowSprite(_carView, look.CarTeamSelectLeftView);
            else if (_rightSide)
                ShowSprite(_carView, look.CarTeamSelectRightView);
            // An empty path keeps the click sound the button already has instead of clearing it;
            // the check after this one works the same way.
            if (_teamSelectAudioBehaviour is not null && look.TeamSelectClipPath.Length > 0)
                _teamSelectAudioBehaviour.OnClickEvent = look.TeamSelectClipPath;
            if (_teamAudioBehaviour is not null && look.TeamAudioClipPath.Length > 0)
                _teamAudioBehaviour.OnClickEvent = look.TeamAudioClipPath;
            if (_showdownOverviewCar is not null)
                _showdownOverviewCar.Data = value;
        }
    }

    private void ShowName(string name)
    {
        // _teamText takes precedence and _name is filled only when there is none; the shadow
        // repeats the same string and is used only together with _teamText.
        if (_teamText is not null)
        {
            _teamText.Value = name;
            _teamText.GameObject.SetActive(true);
            if (_teamTextShadow is not null)
                _teamTextShadow.Value = name;
        }
        else if (_name is not null)
        {
            _name.Value = name;
        }
    }

    private void ShowSilhouettes(ShowdownTeamDefinition look)
    {
        // A car team turns the vs silhouette on and the mascot one off; a mascot team hands the
        // mascot silhouette its sprite from the look and turns the vs one off.
        if (look.IsCarTeam)
        {
            _vsSilhouetteView?.GameObject.SetActive(true);
            _mascotSilhouetteView?.GameObject.SetActive(false);
        }
        else
        {
            if (_mascotSilhouetteView is not null)
                _mascotSilhouetteView.Sprite = look.MascotFrontViewSilhouette;
            _vsSilhouetteView?.GameObject.SetActive(false);
        }
    }

    private void ShowCurrencyIcon(ShowdownTeamDefinition look)
    {
        if (_currencyIcon is null)
            return;
        // A look without an icon hides the widget, which would otherwise show the previous team's
        // currency; the next look that has one switches it on again below.
        if (look.CurrencyIcon is null)
        {
            _currencyIcon.GameObject.SetActive(false);
            return;
        }
        _currencyIcon.GameObject.SetActive(true);
        _currencyIcon.Sprite = look.CurrencyIcon;
        if (look.IsCarTeam)
            _currencyIcon.Color = look.BaseColor;
    }

    private void Tint(ShowdownTeamDefinition look)
    {
        // The order counts where lists overlap: a graphic in both the base and the sunrise list is
        // coloured twice and ends in SunriseColor.
        TintAll(_baseColoredAssets, look.BaseColor);
        TintAll(_lightColoredAssets, look.LightColor);
        TintAll(_backerColoredAssets, look.BackerColor);
        TintAll(_alphaedColoredAssets, look.AlphaedColorColor);
        // Inactive children are included so that beams switched on later already have the team's
        // colour.
        if (_sunBeams is not null)
            TintAll(_sunBeams.GetComponentsInChildren<Graphic>(includeInactive: true), look.SunriseColor);
        TintAll(_currencyInnerColouredAssets, look.CurrencyInnerRingColor);
        TintAll(_currencyBackingColouredAssets, look.CurrencyBaseColor);
        TintAll(_sunriseColouredAssets, look.SunriseColor);
        if (_selectPrizeDescriptionBacking is not null)
            _selectPrizeDescriptionBacking.Color = look.ShowdownSelectPrizeBackingDescriptionColor;
    }

    /// <summary>
    /// Null entries are passed over. The colour replaces the old one outright, so painting the same
    /// team again gives the same result.
    /// </summary>
    private static void TintAll(IEnumerable<Graphic?> graphics, Color color)
    {
        foreach (var graphic in graphics)
            if (graphic is not null)
                graphic.Color = color;
    }

    private static void ShowSprite(Image? image, Sprite? sprite)
    {
        if (image is null)
            return;
        // Visibility is set both ways on each call, so a widget hidden for one team comes back for
        // the next whose look has the picture. A null sprite is never assigned; the hidden image
        // keeps its old one.
        image.GameObject.SetActive(sprite is not null);
        if (sprite is not null)
            image.Sprite = sprite;
    }
}
