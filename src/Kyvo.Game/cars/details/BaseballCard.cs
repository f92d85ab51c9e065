using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The shareable stat card of one car: its card, the background of its rarity and its race dials,
/// drawn by the card's own camera into a square picture.
/// </summary>
public sealed class BaseballCard : Behaviour
{
    public const int CardSize = 1080;
    public const string ScreenShotLayerName = "ScreenShot";
    public const string TotalRacesTitleKey = "GENUI_Metadata_TotalRaces";
    public const string TopSpeedTitleKey = "GENUI_Metadata_TopSpeed";
    public const string RacesWonTitleKey = "GENUI_Metadata_RacesWon";

    [SerializeField] public Camera? _baseballCardCamera;
    [SerializeField] public Image? _uncommonBackground;
    [SerializeField] public Image? _rareBackground;
    [SerializeField] public Image? _idBackground;
    [SerializeField] public Image? _specialBackground;
    [SerializeField] public Text? _totalRacesTitle;
    [SerializeField] public Text? _totalRaces;
    [SerializeField] public Text? _topMPHTitle;
    [SerializeField] public Text? _topMph;
    [SerializeField] public Text? _racesWonTitle;
    [SerializeField] public Text? _racesWon;
    [SerializeField] public Text? _totalRacesNext;
    [SerializeField] public Text? _racesWonNext;
    [SerializeField] public Image? _speedSlider;
    [SerializeField] public MilometerBehaviour? _mileometerGroup;

    private CarRepresentationViewBehaviour? _carCard;
    private CarData? _carData;

    protected override void Awake()
    {
        _carCard = GameObject.GetComponentInChildren<CarRepresentationViewBehaviour>(includeInactive: true);
        // The card's camera draws only when asked.
        if (_baseballCardCamera is not null)
            _baseballCardCamera.Enabled = false;
    }

    public CarData? Data
    {
        get => _carData;
        set
        {
            _carData = value;
            if (value is null)
                return;
            if (_carCard is not null)
                _carCard.Data = value;
            if (value.IsInstance)
                PopulateDials(value.Instance);
            var shown = value.Rarity switch
            {
                CarRarities.Uncommon => _uncommonBackground,
                CarRarities.Epic => _rareBackground,
                CarRarities.Legendary => _idBackground,
                CarRarities.Classified => _specialBackground,
                _ => null,
            };
            foreach (var background in new[] { _uncommonBackground, _rareBackground, _idBackground, _specialBackground })
                background?.GameObject.SetActive(background == shown);
        }
    }

    public void PopulateDials(CarInstanceData record)
    {
        var texts = LocalisationManager.Instance;
        SetText(_totalRacesTitle, texts.GetLocalisedText(TotalRacesTitleKey));
        SetText(_topMPHTitle, texts.GetLocalisedText(TopSpeedTitleKey));
        SetText(_racesWonTitle, texts.GetLocalisedText(RacesWonTitleKey));
        var total = CarStatDials.TotalRaces(record);
        var won = CarStatDials.RacesWon(record);
        var mph = CarStatDials.TopSpeedMph(record);
        SetText(_totalRaces, Whole(total));
        SetText(_racesWon, Whole(won));
        SetText(_totalRacesNext, Whole(total + 1));
        SetText(_racesWonNext, Whole(won + 1));
        SetText(_topMph, Whole(mph));
        if (_speedSlider is not null)
            _speedSlider.FillAmount = CarStatDials.SpeedFill(mph);
        _mileometerGroup?.SetDigits(CarStatDials.Miles(record));
    }

    /// <summary>The card is drawn in the frame it is made, before its texts would fill themselves.</summary>
    private void WriteFixedTexts()
    {
        foreach (var label in GameObject.GetComponentsInChildren<LocUIText>(includeInactive: true))
            if (label.GetComponent<Text>() is { } text)
                text.Value = LocalisationManager.Instance.GetLocalisedText(label.LocKey);
    }

    private static string Whole(int value) => value.ToString("F0", CultureInfo.CurrentCulture);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    /// <summary>
    /// Makes the card of <paramref name="car"/> from the template and draws it once into a new
    /// <see cref="CardSize"/>² picture, which the caller owns; none without the template or its card.
    /// The render texture active before is active again afterwards.
    /// </summary>
    public static Texture2D? CreateCard(string resourceName, CarData car, bool includeTransparency)
    {
        if (Resources.Load<GameObject>(resourceName) is not { } template)
            return null;
        var instance = Instantiate(template);
        if (instance.GetComponent<BaseballCard>() is not { } card || card._baseballCardCamera is not { } camera)
        {
            instance.SetActive(false);
            Destroy(instance);
            return null;
        }
        card.Data = car;
        card.WriteFixedTexts();
        var target = RenderTexture.GetTemporary(CardSize, CardSize, 24);
        var layer = LayerMask.NameToLayer(ScreenShotLayerName);
        camera.TargetTexture = target;
        camera.CullingMask = layer >= 0 ? 1 << layer : 0;
        if (layer >= 0)
            instance.SetLayerRecursively(layer);
        if (instance.GetComponent<Canvas>() is { } canvas)
            canvas.WorldCamera = camera;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(1f, 1f, 1f, 0f);
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        camera.Render();
        var picture = target.ReadPicture(includeTransparency);
        RenderTexture.Active = previous;
        // Objects go at the end of the frame; until then the card must not show on the screen.
        instance.SetActive(false);
        camera.TargetTexture = null;
        RenderTexture.ReleaseTemporary(target);
        Destroy(instance);
        return picture;
    }
}
