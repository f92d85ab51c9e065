/*
 * Shows one car on a card and coordinates the helpers that draw its parts. Setting Data runs Fill,
 * which stops routines left from the previous car, writes texts and images, and hands the car to
 * the frame, highlight, rating, text, star, fuel and selection helpers. Each helper is built with
 * a reference to this card, whose serialized fields are their common state. About once a second
 * Update refreshes the fuel pips and refuel timer, and a mouse click can trigger the milestone
 * highlight. Lap, energy, pump and timer counters have their own calls, outside Fill.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The car card: one widget that shows one car wherever the main game shows a car as a tile or a
/// panel. Every element is optional; setting <see cref="Data"/> fills those the layout has. On the
/// connected-track screen it also shows live lap, pump, timer and energy counters.
/// </summary>
public class CarRepresentationViewBehaviour : RepresentationViewBehaviour<CarData>, IPopupCloserItem
{
    /// <summary>
    /// Compared with a car's SeriesName by exact, case-sensitive match in IsPhysicalSeries.
    /// </summary>
    public const string PhysicalSeriesName = "id";
    public const string GreyScaleShader = "UI/Default_GS";
    public const string StartingTimeProperty = "_StartingTime";
    public const string ColorProperty = "_Color";
    /// <summary>
    /// CarCardStars plays this state by name, so the animator on each star's parent has to contain
    /// it.
    /// </summary>
    public const string StarBurstState = "StarBurst";
    public const string MilestoneAttractState = "Animation_FeaturedCar_Full_Attract";
    public const int MaxPRLevel = 50;

    internal static readonly Color ClassifiedTextColor = new(0.15f, 0.15f, 0.15f, 1f);

    [SerializeField] public Text? _shortNameText;
    [SerializeField] public Text? _longNameText;
    [SerializeField] public Text? _miniCollectionText;
    [SerializeField] public Text? _detailsMiniCollectionText;
    [SerializeField] public Text? _seriesText;
    [SerializeField] public Image? _seriesImage;
    [SerializeField] public tooltip? _carSeriesToolTip;
    [SerializeField] public tooltip? _refuelToolTip;
    [SerializeField] public tooltip? _PRDifficultyToolTip;
    [SerializeField] public Text? _brandText;
    [SerializeField] public Image? _brandImage;
    [SerializeField] public Image? _collectionImage;
    [SerializeField] public Image? _smallFeaturedCollectionImage;
    [SerializeField] public Image? _detailsCollectionImage;
    [SerializeField] public Image? _thumbnailImage;
    [SerializeField] public RectTransform? _thumbnailPhysicalAnchor;
    [SerializeField] public bool _useBlueprintImage;
    [SerializeField] public GameObject? _newOverlay;
    /// <summary>
    /// Not nullable like its neighbours: CarCardTexts asks IsValid to learn whether the layout has
    /// it.
    /// </summary>
    [SerializeField] public PanelText _ownedBlueprintText = new();
    [SerializeField] public Text? _blueprintsToRankUp;
    /// <summary>
    /// In star order: entry i is lit when i is below the car's rank, so rank 3 lights entries 0 to
    /// 2.
    /// </summary>
    [SerializeField] public List<Image> _rankStars = [];
    /// <summary>
    /// Chooses the burst route in CarCardStars, which starts routines for the earned stars and
    /// leaves the active flags of the star objects alone.
    /// </summary>
    [SerializeField] public bool _showStarsOverTime;
    [SerializeField] public List<Image> _fuelPips = [];
    [SerializeField] public List<Image> _fuelPipBacks = [];
    [SerializeField] public List<GameObject> _fuelPipSlots = [];
    [SerializeField] public List<GameObject> _fuelPipsLow = [];
    [SerializeField] public Color _pipColorRarityUnCommon = Color.White;
    [SerializeField] public Color _pipColorRarityRare = Color.White;
    [SerializeField] public Color _pipColorRarityLegendary = Color.White;
    [SerializeField] public Color _pipColorRarityClassified = Color.White;
    [SerializeField] public Color _pipBackColorRarityUnCommon = Color.White;
    [SerializeField] public Color _pipBackColorRarityRare = Color.White;
    [SerializeField] public Color _pipBackColorRarityLegendary = Color.White;
    [SerializeField] public Color _pipBackColorRarityClassified = Color.White;
    [SerializeField] public GameObject? _timerPanel;
    [SerializeField] public Text? _refuelTimer;
    [SerializeField] public GameObject? _fuelTankStatusPanel;
    [SerializeField] public GameObject? _refillButtonPanel;
    [SerializeField] public Image? _fuelCanImage;
    [SerializeField] public Color _hasFuelCanColor = Color.White;
    [SerializeField] public Color _emptyFuelCanColor = Color.White;
    [SerializeField] public Image? _lockedSprite;
    [SerializeField] public Color _lockedCardTint = Color.White;
    [SerializeField] public List<Color> _lockedCollectionTint = [];
    [SerializeField] public Button? _altSelectable;
    [SerializeField] public Button? _closeAltSelectable;
    [SerializeField] public GameObject? _popup;
    [SerializeField] public RectTransform? _leftSideAnchor;
    [SerializeField] public RectTransform? _rightSideAnchor;
    [SerializeField] public GameObject? _leftPointer;
    [SerializeField] public GameObject? _rightPointer;
    [SerializeField] public PanelText _PRText = new();
    [SerializeField] public List<Text> _PrTextToColor = [];
    [SerializeField] public CarArchetypes? _ArchetypeSettings;
    [SerializeField] public int _prWarningThreshold = 20;
    [SerializeField] public Color _goodPRColor = new(0.5607843f, 0.909804f, 0.03137255f, 1f);
    [SerializeField] public Color _warnPRColor = new(0.9137256f, 0.8117648f, 0.03921569f, 1f);
    [SerializeField] public Color _badPRColor = new(0.9137256f, 0.32f, 0.03137255f, 1f);
    /// <summary>
    /// Shown at CarData.MaxRank, except for a car of the physical series.
    /// </summary>
    [SerializeField] public List<GameObject> _digitalMaxLevelContent = [];
    [SerializeField] public bool _shouldBlackoutThumbnail;
    [SerializeField] public Image? _stateImage;
    [SerializeField] public Sprite? _seenSprite;
    [SerializeField] public Sprite? _unseenSprite;
    [SerializeField] public Image? _cardGlow;
    [SerializeField] public Image? _cardGlimmer;
    [SerializeField] public Image? _cardGlimmer_Milestone;
    [SerializeField] public Image? _cardGlimmer_Milestone_Physical;
    [SerializeField] public Animator? _cardAnimator_Milestone;
    [SerializeField] public NotificationPip? _notificationPip_Milestone;
    [SerializeField] public DriverLevelProgressController? _driverLevelProgressController;
    [SerializeField] public Image? _collectionGradient;
    [SerializeField] public Image? _powerLineEffect;
    /// <summary>
    /// Also gates the milestone highlight that Update triggers on a click.
    /// </summary>
    [SerializeField] public bool _shouldShowGlint = true;
    [SerializeField] public UIMaterial? _collectionUncommonMat;
    [SerializeField] public UIMaterial? _collectionRareMat;
    [SerializeField] public UIMaterial? _collectionLegendaryMat;
    [SerializeField] public UIMaterial? _collectionClassifiedMat;
    /// <summary>
    /// Takes the place of the rarity material on the gradient while the car is not owned.
    /// </summary>
    [SerializeField] public UIMaterial? _collectionUnseenMat;
    [SerializeField] public bool _colourByRarity;
    [SerializeField] public bool _colourTextByRarity;
    [SerializeField] public Text? _rarityText;
    [SerializeField] public Image? _rarityImage;
    [SerializeField] public Sprite? _uncommonSprite;
    [SerializeField] public Sprite? _rareSprite;
    [SerializeField] public Sprite? _legendarySprite;
    [SerializeField] public Sprite? _classifiedSprite;
    [SerializeField] public Sprite? _uncommonSpritePhys;
    [SerializeField] public Sprite? _rareSpritePhys;
    [SerializeField] public Sprite? _legendarySpritePhys;
    [SerializeField] public Sprite? _classifiedSpritePhys;
    [SerializeField] public Sprite? _uncommonFuelPip;
    [SerializeField] public Sprite? _rareFuelPip;
    [SerializeField] public Sprite? _legendaryFuelPip;
    [SerializeField] public Sprite? _classifiedFuelPip;
    [SerializeField] public List<Image> _imagesToTintByRarity = [];
    [SerializeField] public Color _uncommonMiniCollectionTint = new(0.4117647f, 0.7843138f, 0.9647059f, 1f);
    [SerializeField] public Color _rareMiniCollectionTint = new(0.5764712f, 0.3451923f, 0.7180001f, 1f);
    [SerializeField] public Color _legendaryMiniCollectionTint = new(0.9803922f, 0.8745099f, 0.2784314f, 1f);
    [SerializeField] public Color _classifiedMiniCollectionTint = new(0.881f, 0.872f, 1f, 1f);
    [SerializeField] public Text? _seasonText;
    [SerializeField] public Text? _colorText;
    [SerializeField] public Text? _carReleaseDateText;
    [SerializeField] public Text? _originalReleaseDateText;
    [SerializeField] public Text? _trakkonDesignerText;
    [SerializeField] public Text? _OEMDesignersText;
    /// <summary>
    /// A second card that receives the same car; Fill sets its Data, so it runs a complete fill of
    /// its own. Mirrors must form a chain that ends, since each one fills the next.
    /// </summary>
    [SerializeField] public CarRepresentationViewBehaviour? _duplicateCarRep;
    [SerializeField] public Text? LapCount;
    [SerializeField] public GameObject? VelmoraCommonOverlay;
    [SerializeField] public GameObject? GeneralProgressBarContainer;
    [SerializeField] public Slider? GeneralProgressBar;
    [SerializeField] public GameObject? EnergyProgressBarContainer;
    [SerializeField] public Slider? EnergyProgressBar;
    [SerializeField] public GameObject? LaunchedContainer;
    [SerializeField] public GameObject? LaunchedBG;
    [SerializeField] public RectTransform? CarImageOriginalPosition;
    [SerializeField] public RectTransform? CarImageCompletedPosition;
    [SerializeField] public List<CopyRectTransform> _redrawTargets = [];
    [SerializeField] public bool _isPhysical;
    [SerializeField] public GameObject? _physicalTag;
    /// <summary>
    /// Laid out again one frame after a fill by FixLayoutElements; an empty list starts no routine.
    /// </summary>
    [SerializeField] public List<RectTransform> _layoutsToFix = [];
    [SerializeField] public CarLevelBadgeSetter? _carLevelBadge;

    /// <summary>
    /// Unscaled seconds since the last refresh, with the remainder carried over.
    /// </summary>
    private float _elapsedTime;
    /// <summary>
    /// Shared with CarCardStars, which adds its bursts here. Finished routines stay in the list
    /// until StopCardRoutines clears it, which is why the running count filters them out.
    /// </summary>
    private readonly List<Routine> _routines = [];
    private readonly CarCardFrame _frame;
    private readonly CarCardHighlights _highlights;
    private readonly CarCardRating _rating;
    private readonly CarCardTexts _texts;
    private readonly CarCardStars _stars;
    private readonly CarCardFuel _fuel;
    private readonly CarCardSelection _selection;
    private readonly CarCardCounters _counters;

    /// <summary>
    /// Runs after the field initialisers, so the lists and PanelText objects already exist when the
    /// helpers receive this card. CarCardStars and CarCardTexts keep the reference and read the
    /// fields at each call, so values assigned to the fields later are picked up.
    /// </summary>
    public CarRepresentationViewBehaviour()
    {
        RarityLook = new CarCardRarityLook(this);
        _frame = new CarCardFrame(this);
        _highlights = new CarCardHighlights(this);
        _rating = new CarCardRating(this);
        _texts = new CarCardTexts(this);
        _stars = new CarCardStars(this);
        _fuel = new CarCardFuel(this);
        _selection = new CarCardSelection(this);
        _counters = new CarCardCounters(this);
    }

    /// <summary>
    /// Internal so that the helpers can reach the rarity colours and sprites through the card.
    /// </summary>
    internal CarCardRarityLook RarityLook { get; }

    public bool ShouldShowGlint
    {
        get => _shouldShowGlint;
        set => _shouldShowGlint = value;
    }

    /// <summary>The screen-wide closer of the locked-car pop-up; the grid sets it on each card it makes.</summary>
    public Button? CloseAltSelectable
    {
        get => _closeAltSelectable;
        set => _closeAltSelectable = value;
    }

    public tooltip? CarSeriesToolTip => _carSeriesToolTip;

    public tooltip? RefuelToolTip => _refuelToolTip;

    public tooltip? PRDifficultyToolTip => _PRDifficultyToolTip;

    /// <summary>Whole minutes of the refuel time left, hours included and days dropped.</summary>
    public int RefuelMinutesLeft => _fuel.RefuelMinutesLeft;

    /// <summary>The seconds part of the refuel time left.</summary>
    public int RefuelSecsLeft => _fuel.RefuelSecsLeft;

    /// <summary>Routines the card runs now (stars bursting, layouts waiting a frame); they stop with the card.</summary>
    public int RunningRoutineCountForCard => _routines.Count(r => !r.IsFinished);

    /// <summary>
    /// Assigning the same car again refreshes the card, as there is no equality check. Null is
    /// stored, here and on the mirror, but runs no fill, so the elements keep what they last
    /// showed.
    /// </summary>
    public override CarData? Data
    {
        get => base.Data;
        set
        {
            base.Data = value;
            // A card that mirrors itself would fill forever.
            if (_duplicateCarRep is not null && !ReferenceEquals(_duplicateCarRep, this))
                _duplicateCarRep._data = value;
            if (value is not null)
                Fill(value);
        }
    }

    /// <summary>
    /// Uses unscaled time, so the refuel count-down does not depend on the game's time scale.
    /// </summary>
    protected override void Update()
    {
        _elapsedTime += Time.UnscaledDeltaTime;
        if (_elapsedTime >= 1f)
        {
            UpdateFuelPips();
            // The count-down reads the server clock afresh, so it counts while the card shows.
            if (_data is { } car)
                _fuel.UpdateRefuelTimer(car);
            // Subtracting 1 instead of resetting keeps the rhythm: 1.02 leaves 0.02 for the next
            // second. After a frame of 2.5 seconds, 1.5 is left and the next frame refreshes
            // again.
            _elapsedTime -= 1f;
        }
        // The click is not tested against the card's area, so a press anywhere counts. It is
        // checked first, which limits the inventory look-up to frames with a click; a car without
        // an InstanceID or without a record is skipped.
        if (Input.GetMouseButtonDown(0) && _data is { InstanceID: { } id } shown && _shouldShowGlint && PlayerInventory.TryGetCarInstanceById(id, out var record))
            _highlights.ShowMilestoneOf(shown, record);
    }

    /// <summary>
    /// Routines are dropped, not paused: stars still waiting to burst when the card is disabled do
    /// not resume from here.
    /// </summary>
    protected override void OnDisable() => StopCardRoutines();

    protected override void OnDestroy() => StopCardRoutines();

    /// <summary>
    /// Tests the series name, which is a different question from InstanceType: the physical tag in
    /// Fill follows InstanceType, while the series image, emblem and frame choices follow this.
    /// </summary>
    public static bool IsPhysicalSeries(CarData car) => string.Equals(car.SeriesName, PhysicalSeriesName, StringComparison.Ordinal);

    /// <summary>
    /// A scanned car counts as owned just like one in the Owned state.
    /// </summary>
    internal static bool IsOwned(CarData car) => car.State is CarData.CarState.Owned or CarData.CarState.Scanned;

    private void Fill(CarData car)
    {
        // Has to come before _stars.Fill and the layout routine, which add to the same list; later
        // it would cancel the new car's routines, and without it the previous car's stars could
        // still burst.
        StopCardRoutines();
        var physicalSeries = IsPhysicalSeries(car);
        var owned = IsOwned(car);
        var tint = RarityTint(car.Rarity);

        CarCardGraphics.SetText(_shortNameText, car.ModelShortName);
        CarCardGraphics.SetText(_longNameText, car.ModelName);
        CarCardGraphics.SetText(_miniCollectionText, car.MiniCollectionName);
        CarCardGraphics.SetText(_detailsMiniCollectionText, car.MiniCollectionName);

        if (_seriesText is not null)
        {
            _seriesText.Value = car.SeriesName;
            // The physical series shows an image in place of its name, so text and image are
            // switched in opposite directions.
            _seriesText.Enabled = !physicalSeries;
        }
        if (_seriesImage is not null)
            _seriesImage.Enabled = physicalSeries;

        // The details and small featured images are filled inside this branch, so a layout that
        // uses them needs _collectionImage as well.
        if (_collectionImage is not null)
        {
            var collection = car.MiniCollectionImage;
            _collectionImage.Sprite = collection;
            if (_detailsCollectionImage is not null)
                _detailsCollectionImage.Sprite = collection;
            if (_smallFeaturedCollectionImage is not null)
                _smallFeaturedCollectionImage.Sprite = collection;
        }

        CarCardGraphics.SetText(_brandText, car.ManufacturerName);
        if (_brandImage is not null)
        {
            var brand = car.BrandImage;
            // Hides the parent, and with it anything else placed there, when the car has no brand
            // image; the old sprite then stays on the hidden image.
            _brandImage.Transform.Parent?.GameObject.SetActive(brand is not null);
            if (brand is not null)
                _brandImage.Sprite = brand;
        }

        _frame.FillPicture(car, physicalSeries);
        _frame.FillFrame(car, owned);
        _highlights.FillLock(car, owned, tint);
        CarCardGraphics.SetShown(_cardGlow, owned);
        _highlights.FillPowerLine(car, tint);
        // FillGlints does its drawing and also returns the amount for the milestone notification
        // pip, so it runs before the pip is set.
        var milestoneFlag = _highlights.FillGlints(car, owned, physicalSeries, tint);
        _notificationPip_Milestone?.SetAmount(milestoneFlag);

        if (_collectionGradient is not null)
            _collectionGradient.Material = owned ? RarityLook.Material(car.Rarity) : _collectionUnseenMat;
        // The pattern covers all three states, so this reads as new and in one of them; a new car
        // that is already owned gets no overlay.
        if (_newOverlay is not null)
            _newOverlay.SetActive(car.IsCarNew && car.State is CarData.CarState.NoBlueprints or CarData.CarState.Seen or CarData.CarState.Unseen);
        foreach (var content in _digitalMaxLevelContent)
            content.SetActive(car.Rank == CarData.MaxRank && !physicalSeries);

        // The rating goes before the fuel because its result, whether its tooltip is shown, is an
        // input to _fuel.Fill.
        var ratingTooltipShown = _rating.Fill(car);
        _ArchetypeSettings?.Apply(physicalSeries);
        _texts.FillBlueprints(car);
        _stars.Fill(car, _routines);
        _fuel.Fill(car, ratingTooltipShown);
        _selection.Fill(car);
        if (_physicalTag is not null)
            _physicalTag.SetActive(car.InstanceType == CarInstanceType.Physical);
        CarCardGraphics.SetText(_rarityText, LocalisationManager.Instance.GetLocalisedText(RarityKey(car.Rarity)));
        if (_rarityImage is not null)
        {
            // Rank 4 still uses the normal rarity sprite; rank 5, or any rank in the physical
            // series, uses the emblem.
            _rarityImage.Sprite = car.Rank > 4 || physicalSeries ? RarityLook.Emblem(car.Rarity) : RarityLook.Sprite(car.Rarity);
            // The collection image is tinted here, so this happens on layouts that also have a
            // rarity image.
            if (_collectionImage is not null)
                _collectionImage.Color = tint;
        }
        foreach (var image in _imagesToTintByRarity)
            image.Color = tint;
        _texts.FillDetails(car);

        // The same self-check as in the Data setter: without it a card naming itself would call
        // Fill without end.
        if (_duplicateCarRep is not null && !ReferenceEquals(_duplicateCarRep, this))
            _duplicateCarRep.Data = car;
        foreach (var target in _redrawTargets)
            target.CopyRect();
        // Tracked in _routines so that a refill, disable or destroy cancels a layout pass still
        // waiting for its frame.
        if (_layoutsToFix.Count > 0)
            _routines.Add(RoutineRunner.StartRoutine(FixLayoutElements()));
        _driverLevelProgressController?.AddMilestoneCards(car);
        UpdateCarLevelBadge(car);
    }

    private IEnumerator FixLayoutElements()
    {
        yield return null;
        // A rect may have been destroyed during the waited frame, so each is checked before use.
        foreach (var rect in _layoutsToFix)
            if (rect.IsAlive())
                LayoutGroup.LayoutTree(rect);
    }

    private void UpdateCarLevelBadge(CarData car)
    {
        // A car that is not in the inventory gives found = false, and the badge setter then hides
        // its badges without reading the record.
        var found = PlayerInventory.TryGetCarInstanceById(car.InstanceID ?? "", out var record);
        _carLevelBadge?.SetCarLevelBadge(record, found);
    }

    /// <summary>
    /// Called from Update about once a second, and open to other callers who need the pips current
    /// sooner; without a car it does nothing.
    /// </summary>
    public void UpdateFuelPips()
    {
        if (_data is { } car)
            _fuel.UpdatePips(car);
    }

    public Color RarityTint(CarRarities rarity) => RarityLook.Tint(rarity);

    /// <summary>For the details screen: a classified car's light frame needs dark texts without their shadow.</summary>
    public void UpdateUIColoursForRarity(CarRarities rarity) => _texts.DarkenForClassified(rarity);

    /// <summary>
    /// Fill makes no call to _counters, so changing the car does not reset these values; the screen
    /// that runs them sets and hides them through this group of methods.
    /// </summary>
    public void SetLapCount(int current, int max) => _counters.SetLapCount(current, max);

    public void SetEnergyCount(int current, int max) => _counters.SetEnergyCount(current, max);

    public void SetPumpCount(int current, int max) => _counters.SetPumpCount(current, max);

    public void SetTimerCount(float current, float max) => _counters.SetTimerCount(current, max);

    public void SetLaunchCompleted(bool completed) => _counters.SetLaunchCompleted(completed);

    public void HideLapCount() => _counters.HideLapCount();

    public void HideEnergyCount() => _counters.HideEnergyCount();

    public void HideLaunchCompleted() => _counters.HideLaunchCompleted();

    /// <summary>Opens the locked card's pop-up on the side of the card with more room.</summary>
    public void OnClickedLockedCar() => _selection.OpenPopup();

    public void OnClosePopup() => _selection.ClosePopup();

    private void StopCardRoutines()
    {
        foreach (var routine in _routines)
            RoutineRunner.StopRoutine(routine);
        // Emptied after stopping, so the next fill starts with a list that holds its own routines
        // alone.
        _routines.Clear();
    }

    /// <summary>
    /// A rarity without a case of its own falls back to the uncommon label. The result is a
    /// localisation key, which Fill passes to the LocalisationManager.
    /// </summary>
    public static string RarityKey(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => nameof(Strings.STORE_EpicCar),
        CarRarities.Legendary => nameof(Strings.STORE_LegendaryCar),
        CarRarities.Classified => "STORE_ClassifiedCar",
        _ => nameof(Strings.STORE_UncommonCar),
    };
}
