using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>
/// The authored look of one showdown team: its name or the car it stands for, its palette, its
/// pictures and its sounds. Loaded by the showdown manager for the teams in use.
/// </summary>
public sealed class ShowdownTeamDefinition : ScriptableAsset
{
    // The asset loader fills these from the team's file.
#pragma warning disable CS0649
    [SerializeField] private string _nameLocKey = "";
    [SerializeField] private long _carAPN;
    [SerializeField] private Color _baseColor = Color.White;
    [SerializeField] private Color _lightColor = Color.White;
    [SerializeField] private Color _backerColor = Color.White;
    [SerializeField] private Color _alphaedColor = Color.White;
    [SerializeField] private Color _currencyBaseColor = Color.White;
    [SerializeField] private Color _currencyInnerRingColor = Color.White;
    [SerializeField] private Sprite? _currencyIcon;
    [SerializeField] private Sprite? _mascotFrontView;
    [SerializeField] private Sprite? _mascotFrontViewSilhouette;
    [SerializeField] private Sprite? _mascotSideView;
    [SerializeField] private Sprite? _mascotLeftToRightView;
    [SerializeField] private Sprite? _mascotRightToLeftView;
    [SerializeField] private Sprite? _mascotLargeFrontView;
    [SerializeField] private Sprite? _teamBackgroundView;
    [SerializeField] private Sprite? _carTeamSelectLeftView;
    [SerializeField] private Sprite? _carTeamSelectRightView;
    [SerializeField] private Color _showdownSelectPrizeBackingDescriptionColor = Color.White;
    [SerializeField] private Color _sunriseColor = Color.White;
    [SerializeField] private GameObject? _carSideView;
#pragma warning restore CS0649
    public string CurrencyRewardClipPath = "";
    public string TeamSelectClipPath = "";
    public string TeamAudioClipPath = "";

    public string NameLocKey => _nameLocKey;
    public long CarAPN => _carAPN;
    public Color BaseColor => _baseColor;
    public Color LightColor => _lightColor;
    public Color BackerColor => _backerColor;
    public Color AlphaedColorColor => _alphaedColor;
    public Color CurrencyBaseColor => _currencyBaseColor;
    public Color CurrencyInnerRingColor => _currencyInnerRingColor;
    public Sprite? CurrencyIcon => _currencyIcon;
    public Sprite? MascotFrontView => _mascotFrontView;
    public Sprite? MascotFrontViewSilhouette => _mascotFrontViewSilhouette;
    public Sprite? MascotSideView => _mascotSideView;
    public Sprite? MascotLeftToRightView => _mascotLeftToRightView;
    public Sprite? MascotRightToLeftView => _mascotRightToLeftView;
    public Sprite? MascotLargeFrontView => _mascotLargeFrontView;
    public Sprite? TeamBackgroundView => _teamBackgroundView;
    public Sprite? CarTeamSelectLeftView => _carTeamSelectLeftView;
    public Sprite? CarTeamSelectRightView => _carTeamSelectRightView;
    public Color ShowdownSelectPrizeBackingDescriptionColor => _showdownSelectPrizeBackingDescriptionColor;
    public Color SunriseColor => _sunriseColor;

    /// <summary>The template of the oriented car images a car team is drawn with; it carries the showdown car view.</summary>
    public GameObject? CarSideView => _carSideView;

    /// <summary>A car team stands for a car; a mascot team has no product number.</summary>
    public bool IsCarTeam => _carAPN != 0;
}
