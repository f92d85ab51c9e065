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
    public const string PhysicalSeriesName = "id";
    public const string GreyScaleShader = "UI/Default_GS";
    public const string StartingTimeProperty = "_StartingTime";
    public const string ColorProperty = "_Color";
    public const string StarBurstState = "StarBurst";
    public const string MilestoneAttractState = "Animation_FeaturedCar_Full_Attract";
    public const int MaxPRLevel = 50;

    private static readonly Color ClassifiedTextColor = new(0.15f, 0.15f, 0.15f, 1f);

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
    [SerializeField] public PanelText _ownedBlueprintText = new();
    [SerializeField] public Text? _blueprintsToRankUp;
    [SerializeField] public List<Image> _rankStars = [];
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
    [SerializeField] public Image? _collectionGradient;
    [SerializeField] public Image? _powerLineEffect;
    [SerializeField] public bool _shouldShowGlint = true;
    [SerializeField] public UIMaterial? _collectionUncommonMat;
    [SerializeField] public UIMaterial? _collectionRareMat;
    [SerializeField] public UIMaterial? _collectionLegendaryMat;
    [SerializeField] public UIMaterial? _collectionClassifiedMat;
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
    [SerializeField] public List<RectTransform> _layoutsToFix = [];
    [SerializeField] public CarLevelBadgeSetter? _carLevelBadge;

    private int _refuelMinutesLeft;
    private int _refuelSecsLeft;
    private float _elapsedTime;
    private UIMaterial? _thumbnailGrayScale;
    private UIMaterial? _powerLineMaterialCopy;
    private readonly List<Routine> _routines = [];
    private Action? _onClickedLockedCar;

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
    public int RefuelMinutesLeft => _refuelMinutesLeft;

    /// <summary>The seconds part of the refuel time left.</summary>
    public int RefuelSecsLeft => _refuelSecsLeft;

    /// <summary>Routines the card runs now (stars bursting, layouts waiting a frame); they stop with the card.</summary>
    public int RunningRoutineCountForCard => _routines.Count(r => !r.IsFinished);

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

    protected override void Update()
    {
        _elapsedTime += Time.UnscaledDeltaTime;
        if (_elapsedTime >= 1f)
        {
            UpdateFuelPips();
            // The count-down reads the server clock afresh, so it counts while the card shows.
            if (_data is { } car)
                UpdateRefuelTimer(car);
            _elapsedTime -= 1f;
        }
        if (Input.GetMouseButtonDown(0) && _data is { InstanceID: { } id } shown && _shouldShowGlint && PlayerInventory.TryGetCarInstanceById(id, out var record))
        {
            SetShown(_cardGlimmer, false);
            var flag = record.Milestones.Values.Any(m => m.Level > m.ClaimedLevel) ? 1 : 0;
            SetShown(IsPhysicalSeries(shown) ? _cardGlimmer_Milestone_Physical : _cardGlimmer_Milestone, flag == 1);
            PlayMilestoneAttract(flag);
            _notificationPip_Milestone?.SetAmount(flag);
        }
    }

    protected override void OnDisable() => StopCardRoutines();

    protected override void OnDestroy() => StopCardRoutines();

    public static bool IsPhysicalSeries(CarData car) => string.Equals(car.SeriesName, PhysicalSeriesName, StringComparison.Ordinal);

    private static bool IsOwned(CarData car) => car.State is CarData.CarState.Owned or CarData.CarState.Scanned;

    private void Fill(CarData car)
    {
        StopCardRoutines();
        var physicalSeries = IsPhysicalSeries(car);
        var owned = IsOwned(car);
        var tint = RarityTint(car.Rarity);

        SetText(_shortNameText, car.ModelShortName);
        SetText(_longNameText, car.ModelName);
        SetText(_miniCollectionText, car.MiniCollectionName);
        SetText(_detailsMiniCollectionText, car.MiniCollectionName);

        if (_seriesText is not null)
        {
            _seriesText.Value = car.SeriesName;
            _seriesText.Enabled = !physicalSeries;
        }
        if (_seriesImage is not null)
            _seriesImage.Enabled = physicalSeries;

        if (_collectionImage is not null)
        {
            var collection = car.MiniCollectionImage;
            _collectionImage.Sprite = collection;
            if (_detailsCollectionImage is not null)
                _detailsCollectionImage.Sprite = collection;
            if (_smallFeaturedCollectionImage is not null)
                _smallFeaturedCollectionImage.Sprite = collection;
        }

        SetText(_brandText, car.ManufacturerName);
        if (_brandImage is not null)
        {
            var brand = car.BrandImage;
            _brandImage.Transform.Parent?.GameObject.SetActive(brand is not null);
            if (brand is not null)
                _brandImage.Sprite = brand;
        }

        FillPicture(car, physicalSeries);
        FillFrame(car, owned);
        FillLock(car, owned, tint);
        SetShown(_cardGlow, owned);
        FillPowerLine(car, tint);
        var milestoneFlag = FillGlints(car, owned, physicalSeries, tint);
        _notificationPip_Milestone?.SetAmount(milestoneFlag);

        if (_collectionGradient is not null)
            _collectionGradient.Material = owned ? RarityMaterial(car.Rarity) : _collectionUnseenMat;
        if (_newOverlay is not null)
            _newOverlay.SetActive(car.IsCarNew && car.State is CarData.CarState.NoBlueprints or CarData.CarState.Seen or CarData.CarState.Unseen);
        foreach (var content in _digitalMaxLevelContent)
            content.SetActive(car.Rank == CarData.MaxRank && !physicalSeries);

        var ratingTooltipShown = FillRating(car);
        _ArchetypeSettings?.Apply(physicalSeries);
        FillBlueprints(car);
        FillStars(car);
        FillFuel(car, ratingTooltipShown);
        FillSelection(car);
        if (_physicalTag is not null)
            _physicalTag.SetActive(car.InstanceType == CarInstanceType.Physical);
        SetText(_rarityText, LocalisationManager.Instance.GetLocalisedText(RarityKey(car.Rarity)));
        if (_rarityImage is not null)
        {
            _rarityImage.Sprite = car.Rank > 4 || physicalSeries ? RarityEmblem(car.Rarity) : RaritySprite(car.Rarity);
            if (_collectionImage is not null)
                _collectionImage.Color = tint;
        }
        foreach (var image in _imagesToTintByRarity)
            image.Color = tint;
        FillDetails(car);

        if (_duplicateCarRep is not null && !ReferenceEquals(_duplicateCarRep, this))
            _duplicateCarRep.Data = car;
        foreach (var target in _redrawTargets)
            target.CopyRect();
        if (_layoutsToFix.Count > 0)
            _routines.Add(RoutineRunner.StartRoutine(FixLayoutElements()));
        UpdateCarLevelBadge(car);
    }

    private void FillPicture(CarData car, bool physicalSeries)
    {
        if (_thumbnailImage is null)
            return;
        _thumbnailImage.Sprite = _useBlueprintImage ? car.BlueprintImage : car.CarCardImage;
        var greyedOut = _shouldBlackoutThumbnail && car.State is CarData.CarState.NoBlueprints or CarData.CarState.Unseen;
        _thumbnailImage.Material = greyedOut ? GreyScaleMaterial() : null;
        if (physicalSeries && _thumbnailPhysicalAnchor is not null)
            _thumbnailImage.Transform.Position = _thumbnailPhysicalAnchor.Position;
    }

    /// <summary>The one place the card makes its grey look: the desaturating UI shader, dimmed.</summary>
    private UIMaterial GreyScaleMaterial()
    {
        if (_thumbnailGrayScale is null)
        {
            _thumbnailGrayScale = new UIMaterial(GreyScaleShader);
            _thumbnailGrayScale.SetColor(ColorProperty, new Color(0.6f, 0.6f, 0.6f, 1f));
        }
        return _thumbnailGrayScale;
    }

    private void FillFrame(CarData car, bool owned)
    {
        if (owned)
        {
            if (_stateImage is not null)
                _stateImage.Sprite = RaritySprite(car.Rarity);
            SetButtonSoundAlt(false);
            if (_colourTextByRarity)
                ColourNameTexts(car.Rarity == CarRarities.Classified ? ClassifiedTextColor : Color.White);
            return;
        }
        if (_stateImage is not null)
            _stateImage.Sprite = car.State is CarData.CarState.HaveBlueprints or CarData.CarState.Seen ? _seenSprite : _unseenSprite;
        SetButtonSoundAlt(true);
        if (_colourTextByRarity)
            ColourNameTexts(Color.White);
    }

    private void SetButtonSoundAlt(bool alt)
    {
        if (_selectable?.GetComponent<AudioManagerButtonAudioBehaviour>() is { } sound)
            sound._Alt = alt;
    }

    private void ColourNameTexts(Color color)
    {
        foreach (var text in new[] { _shortNameText, _longNameText, _brandText, _miniCollectionText, _detailsMiniCollectionText })
            if (text is not null)
                text.Color = color;
    }

    private void FillLock(CarData car, bool owned, Color tint)
    {
        if (_lockedSprite is null)
            return;
        if (car.IsCarValidForEvent)
        {
            _lockedSprite.GameObject.SetActive(false);
            SetColor(_stateImage, Color.White);
            SetColor(_thumbnailImage, Color.White);
            if (_collectionImage is not null)
            {
                _collectionImage.Color = owned ? tint : Color.White;
                _shouldShowGlint = true;
            }
            return;
        }
        _lockedSprite.GameObject.SetActive(true);
        SetColor(_stateImage, _lockedCardTint);
        SetColor(_thumbnailImage, _lockedCardTint);
        var rarity = (int)car.Rarity;
        if (_collectionImage is not null && rarity < _lockedCollectionTint.Count)
            _collectionImage.Color = _lockedCollectionTint[rarity];
        _shouldShowGlint = false;
    }

    private void FillPowerLine(CarData car, Color tint)
    {
        if (_powerLineEffect is null)
            return;
        _powerLineEffect.GameObject.SetActive(car.State == CarData.CarState.Scanned);
        if (car.State != CarData.CarState.Scanned)
            return;
        if (_powerLineMaterialCopy is null && _powerLineEffect.Material is { } shared)
            _powerLineEffect.Material = _powerLineMaterialCopy = new UIMaterial(shared);
        // Each card starts the line's pulse at its own moment.
        _powerLineMaterialCopy?.SetFloat(StartingTimeProperty, EngineRandom.Range(0.1f, 100f));
        if (_colourByRarity)
            _powerLineEffect.Color = new Color(tint.R * 1.7f, tint.G * 1.7f, tint.B * 1.7f, tint.A);
    }

    private int FillGlints(CarData car, bool owned, bool physicalSeries, Color tint)
    {
        if (!_shouldShowGlint)
        {
            SetShown(_cardGlimmer, false);
            SetShown(_cardGlimmer_Milestone, false);
            SetShown(_cardGlimmer_Milestone_Physical, false);
            if (_cardAnimator_Milestone is not null)
                _cardAnimator_Milestone.Enabled = false;
            return 0;
        }
        SetShown(_cardGlimmer, owned);
        if (_cardGlimmer is not null && _colourByRarity)
            _cardGlimmer.Color = tint;
        var flag = car.Milestones.Values.Any(m => m.Level > m.ClaimedLevel) ? 1 : 0;
        if (_cardGlimmer_Milestone is not null || _cardGlimmer_Milestone_Physical is not null)
        {
            var (glimmer, other) = physicalSeries ? (_cardGlimmer_Milestone_Physical, _cardGlimmer_Milestone) : (_cardGlimmer_Milestone, _cardGlimmer_Milestone_Physical);
            SetShown(glimmer, flag == 1);
            SetColor(glimmer, tint);
            // A reused card may have shown the other series' glimmer for its last car.
            SetShown(other, false);
        }
        PlayMilestoneAttract(flag);
        return flag;
    }

    private void PlayMilestoneAttract(int flag)
    {
        if (_cardAnimator_Milestone is null)
            return;
        _cardAnimator_Milestone.Enabled = flag == 1;
        if (_notificationPip_Milestone is null && _cardAnimator_Milestone.IsActiveAndEnabled)
            _cardAnimator_Milestone.Play(MilestoneAttractState);
    }

    /// <summary>The performance-rating line; true when it showed the difficulty hint.</summary>
    private bool FillRating(CarData car)
    {
        if (!_PRText.IsValid)
            return false;
        _PRText.Visible = car.IsInstance;
        if (!car.IsInstance)
            return false;
        var color = _PRText.Color;
        var hintShown = false;
        if (SelectedCampaignRace() is { } race)
        {
            var recommended = race.RecommendedPR;
            color = car.CurrentPR >= recommended ? _goodPRColor
                : car.CurrentPR >= recommended - _prWarningThreshold ? _warnPRColor
                : _badPRColor;
            if (car.CurrentPR < recommended && ApplicationBehaviour.Instance?.FTUEManager is { } ftue && !ftue.DidWinLastRace() && _PRDifficultyToolTip is not null)
            {
                _PRDifficultyToolTip.Show(false);
                hintShown = true;
            }
            foreach (var text in _PrTextToColor)
                text.Color = color;
        }
        var hex = color.ToHex()[1..];
        var rating = car.CurrentPR.ToString(CultureInfo.InvariantCulture);
        _PRText.Text = car.Level == MaxPRLevel
            ? string.Format(CultureInfo.InvariantCulture, "{1}: <color=#{0}>{2}</color>", hex, LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Garage_MaxPR) + " ", rating)
            : string.Format(CultureInfo.InvariantCulture, "{1}<color=#{0}>{2}</color> / {3}", hex, "PR ", rating, car.MaxPRForCurrentRank);
        return hintShown;
    }

    /// <summary>The selected race when it is a campaign race against an opponent car; null otherwise.</summary>
    private static RaceData? SelectedCampaignRace()
    {
        if (!DataManager.Global.TryGet<object?>(Keys.SELECTED_RACE, out var selected) || selected is not string raceId)
            return null;
        if (ApplicationBehaviour.BackendManager?.Definitions is not { } definitions || !definitions.CareerRaces.ContainsKey(raceId))
            return null;
        var race = new RaceData(raceId);
        return race.Event.Career == Careers.Campaign && race.OpponentData.APN != 0 ? race : null;
    }

    private void FillBlueprints(CarData car)
    {
        if (_ownedBlueprintText.IsValid)
        {
            _ownedBlueprintText.Visible = car.Rank <= 4 && car.InstanceType == CarInstanceType.Digital;
            _ownedBlueprintText.Text = string.Create(CultureInfo.InvariantCulture, $"{car.CurrentBP}/{car.RankUpCost}");
        }
        SetText(_blueprintsToRankUp, Math.Max(car.RankUpCost - car.CurrentBP, 0).ToString(CultureInfo.InvariantCulture));
    }

    private void FillStars(CarData car)
    {
        for (var i = 0; i < _rankStars.Count; i++)
        {
            if (_showStarsOverTime)
            {
                if (i < car.Rank)
                    _routines.Add(RoutineRunner.StartRoutine(ShowStar(i)));
            }
            else
            {
                _rankStars[i].GameObject.SetActive(i < car.Rank);
            }
        }
    }

    private IEnumerator ShowStar(int star)
    {
        yield return new WaitForSeconds(star * 0.4f);
        if (star < _rankStars.Count && _rankStars[star].IsAlive() && _rankStars[star].Transform.Parent?.GameObject.GetComponent<Animator>() is { } animator)
            animator.Play(StarBurstState);
    }

    private void FillFuel(CarData car, bool ratingTooltipShown)
    {
        UpdateFuelPips();
        UpdateRefuelTimer(car);
        if (_fuelTankStatusPanel is not null)
        {
            _fuelTankStatusPanel.SetActive(car.HasFuel);
            if (_fuelTankStatusPanel.GetComponentInChildren<Text>(includeInactive: true) is { } status)
            {
                status.Value = car.CurrentFuel == car.MaxFuel
                    ? LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Fuel_TankFull)
                    : LocalisedFormat.Apply(LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Fuel_FuelLeft), car.CurrentFuel, car.MaxFuel);
            }
            LayoutGroup.LayoutTree(_fuelTankStatusPanel.Transform);
        }
        if (_refillButtonPanel is not null)
        {
            if (_refuelToolTip is not null && !_refuelToolTip.LockFromActivity)
            {
                if (!car.HasFuel)
                {
                    if (ratingTooltipShown && _PRDifficultyToolTip?.GameObject.GetComponentInChildren<Button>(includeInactive: true) is { } next)
                    {
                        // One hint at a time: the refuel hint follows once the rating hint is dismissed.
                        next.OnClick.AddListener(_refuelToolTip.Activate);
                        _refuelToolTip = null;
                    }
                    else
                    {
                        _refuelToolTip.Activate();
                    }
                }
                else if (!_refuelToolTip.CanShow())
                {
                    _refuelToolTip.Deactivate();
                }
            }
            _refillButtonPanel.SetActive(!car.HasFuel);
        }
        SetColor(_fuelCanImage, car.HasFuel ? _hasFuelCanColor : _emptyFuelCanColor);
    }

    private void UpdateRefuelTimer(CarData car)
    {
        if (_timerPanel is not null)
        {
            _timerPanel.SetActive(!car.HasFuel);
            LayoutGroup.LayoutTree(_timerPanel.Transform);
        }
        var left = car.RefuelTimeRemaining;
        _refuelMinutesLeft = left.Hours * 60 + left.Minutes;
        _refuelSecsLeft = left.Seconds;
        if (_refuelTimer is null)
            return;
        var texts = LocalisationManager.Instance;
        _refuelTimer.Value = string.Join(" ",
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Hours, texts.GetLocalisedText(Strings.Abbreviation_Hours)),
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Minutes, texts.GetLocalisedText(Strings.Abbreviation_Minutes)),
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Seconds, texts.GetLocalisedText(Strings.Abbreviation_Seconds)));
    }

    public void UpdateFuelPips()
    {
        if (_data is not { } car)
            return;
        var owned = IsOwned(car);
        if (_fuelPips.Count > 0)
        {
            var fuel = owned ? car.CurrentFuel : 0;
            if (!owned)
            {
                foreach (var pip in _fuelPips)
                    pip.Enabled = false;
            }
            else if (fuel <= _fuelPipsLow.Count)
            {
                foreach (var pip in _fuelPips)
                    pip.Enabled = false;
                for (var i = 0; i < _fuelPipsLow.Count; i++)
                    _fuelPipsLow[i].SetActive(i < fuel);
            }
            else
            {
                foreach (var low in _fuelPipsLow)
                    low.SetActive(false);
                var (sprite, colour, back) = PipLook(car.Rarity);
                for (var i = 0; i < _fuelPips.Count; i++)
                {
                    _fuelPips[i].Enabled = i < fuel;
                    if (_uncommonFuelPip is not null)
                        (_fuelPips[i].Sprite, _fuelPips[i].Color) = (sprite, colour);
                }
                foreach (var pipBack in _fuelPipBacks)
                    pipBack.Color = back;
            }
        }
        if (_fuelPipSlots.Count > 0)
            for (var i = 0; i < _fuelPipSlots.Count; i++)
                _fuelPipSlots[i].SetActive(owned && i < car.MaxFuel);
    }

    private (Sprite? Sprite, Color Colour, Color Back) PipLook(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => (_rareFuelPip, _pipColorRarityRare, _pipBackColorRarityRare),
        CarRarities.Legendary => (_legendaryFuelPip, _pipColorRarityLegendary, _pipBackColorRarityLegendary),
        CarRarities.Classified => (_classifiedFuelPip, _pipColorRarityClassified, _pipBackColorRarityClassified),
        _ => (_uncommonFuelPip, _pipColorRarityUnCommon, _pipBackColorRarityUnCommon),
    };

    private void FillSelection(CarData car)
    {
        if (_selectable is null)
            return;
        _selectable.Interactable = true;
        if (_popup is not null)
        {
            _popup.SetActive(false);
            if (_altSelectable is not null)
            {
                _altSelectable.GameObject.SetActive(false);
                _altSelectable.Interactable = false;
                // Cards are filled again and again; the pop-up opens once per click.
                _onClickedLockedCar ??= OnClickedLockedCar;
                _altSelectable.OnClick.RemoveListener(_onClickedLockedCar);
                _altSelectable.OnClick.AddListener(_onClickedLockedCar);
            }
        }
        if (_isPhysical)
        {
            _selectable.Interactable = car.IsInstance;
        }
        else if (!car.IsCarValidForEvent)
        {
            _selectable.Interactable = false;
            if (_popup is not null && _altSelectable is not null)
            {
                _altSelectable.GameObject.SetActive(true);
                _altSelectable.Interactable = true;
            }
        }
    }

    private void FillDetails(CarData car)
    {
        SetText(_seasonText, car.SeasonText);
        if (_colorText is not null)
            _colorText.Value = LocalisationManager.Instance.GetLocalisedText(car.ColorText);
        SetText(_carReleaseDateText, car.CarReleaseDate.ToString("d", CultureInfo.CurrentCulture));
        SetText(_originalReleaseDateText, car.OriginalReleaseDate.Year.ToString(CultureInfo.InvariantCulture));
        SetText(_trakkonDesignerText, car.TrakkonDesigners.Length > 0 ? string.Join(", ", car.TrakkonDesigners) : "-");
        SetText(_OEMDesignersText, car.OEMDesigners.Length > 0 ? string.Join(", ", car.OEMDesigners) : "-");
    }

    private IEnumerator FixLayoutElements()
    {
        yield return null;
        foreach (var rect in _layoutsToFix)
            if (rect.IsAlive())
                LayoutGroup.LayoutTree(rect);
    }

    private void UpdateCarLevelBadge(CarData car)
    {
        var found = PlayerInventory.TryGetCarInstanceById(car.InstanceID ?? "", out var record);
        _carLevelBadge?.SetCarLevelBadge(record, found);
    }

    /// <summary>For the details screen: a classified car's light frame needs dark texts without their shadow.</summary>
    public void UpdateUIColoursForRarity(CarRarities rarity)
    {
        if (rarity != CarRarities.Classified)
            return;
        SetUIToBlackAndDisableShadow(_shortNameText);
        SetUIToBlackAndDisableShadow(_detailsMiniCollectionText);
        SetUIToBlackAndDisableShadow(_detailsCollectionImage);
        SetUIToBlackAndDisableShadow(_smallFeaturedCollectionImage);
        SetUIToBlackAndDisableShadow(_brandText);
    }

    private static void SetUIToBlackAndDisableShadow(Graphic? graphic)
    {
        if (graphic is null)
            return;
        graphic.Color = Color.Black;
        foreach (var shadow in graphic.GetComponents<Shadow>())
            shadow.Enabled = false;
    }

    public void SetLapCount(int current, int max) => ShowCounter(GeneralProgressBarContainer, GeneralProgressBar, current.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), current, max, hidePicture: false);

    public void SetEnergyCount(int current, int max) => ShowCounter(EnergyProgressBarContainer, EnergyProgressBar, current.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), current, max, hidePicture: false);

    public void SetPumpCount(int current, int max) => ShowCounter(GeneralProgressBarContainer, GeneralProgressBar, current.ToString("0", CultureInfo.InvariantCulture), max.ToString("0", CultureInfo.InvariantCulture), current, max, hidePicture: true);

    public void SetTimerCount(float current, float max) => ShowCounter(GeneralProgressBarContainer, GeneralProgressBar, current.ToString("0.00", CultureInfo.InvariantCulture), max.ToString("0", CultureInfo.InvariantCulture), current, max, hidePicture: true);

    private void ShowCounter(GameObject? container, Slider? bar, string current, string max, float currentValue, float maxValue, bool hidePicture)
    {
        VelmoraCommonOverlay?.SetActive(true);
        MovePicture(CarImageOriginalPosition);
        if (hidePicture && _thumbnailImage is not null)
            _thumbnailImage.Enabled = false;
        container?.SetActive(true);
        if (LapCount is not null)
        {
            LapCount.Enabled = true;
            var text = current + " / " + max;
            if (!string.Equals(LapCount.Value, text, StringComparison.Ordinal))
            {
                LapCount.Value = text;
                // The car whose count just moved leads the list.
                Transform.SetAsFirstSibling();
            }
        }
        if (bar is not null)
            bar.Value = maxValue == 0f ? 0f : Math.Clamp(currentValue / maxValue, 0f, 1f);
    }

    public void SetLaunchCompleted(bool completed)
    {
        LaunchedContainer?.SetActive(true);
        VelmoraCommonOverlay?.SetActive(false);
        LaunchedBG?.SetActive(completed);
        MovePicture(completed ? CarImageCompletedPosition : CarImageOriginalPosition);
    }

    public void HideLapCount()
    {
        GeneralProgressBarContainer?.SetActive(false);
        if (LapCount is not null)
            LapCount.Enabled = false;
    }

    public void HideEnergyCount()
    {
        EnergyProgressBarContainer?.SetActive(false);
        if (LapCount is not null)
            LapCount.Enabled = false;
    }

    public void HideLaunchCompleted() => LaunchedContainer?.SetActive(false);

    private void MovePicture(RectTransform? target)
    {
        if (_thumbnailImage is not null && target is not null)
            _thumbnailImage.Transform.Position = target.Position;
    }

    /// <summary>Opens the locked card's pop-up on the side of the card with more room.</summary>
    public void OnClickedLockedCar()
    {
        if (_popup is null || _popup.Transform is not RectTransform popupRect)
            return;
        var left = popupRect.ScreenRect.XMin;
        var placeLeft = Screen.Width * 0.55f <= left;
        if (popupRect.ChildCount > 0 && popupRect.GetChild(0) is RectTransform panel && (placeLeft ? _leftSideAnchor : _rightSideAnchor) is { } anchor)
        {
            panel.AnchorMin = anchor.AnchorMin;
            panel.AnchorMax = anchor.AnchorMax;
            panel.AnchoredPosition = anchor.AnchoredPosition;
            panel.SizeDelta = anchor.SizeDelta;
        }
        _rightPointer?.SetActive(placeLeft);
        _leftPointer?.SetActive(!placeLeft);
        if (_closeAltSelectable is not null)
        {
            _closeAltSelectable.GameObject.SetActive(true);
            _closeAltSelectable.OnClick.RemoveAllListeners();
            _closeAltSelectable.OnClick.AddListener(OnClosePopup);
        }
        _popup.SetActive(true);
    }

    public void OnClosePopup()
    {
        _closeAltSelectable?.GameObject.SetActive(false);
        _popup?.SetActive(false);
    }

    private void StopCardRoutines()
    {
        foreach (var routine in _routines)
            RoutineRunner.StopRoutine(routine);
        _routines.Clear();
    }

    public Color RarityTint(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => _rareMiniCollectionTint,
        CarRarities.Legendary => _legendaryMiniCollectionTint,
        CarRarities.Classified => _classifiedMiniCollectionTint,
        _ => _uncommonMiniCollectionTint,
    };

    private Sprite? RaritySprite(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => _rareSprite,
        CarRarities.Legendary => _legendarySprite,
        CarRarities.Classified => _classifiedSprite,
        _ => _uncommonSprite,
    };

    private Sprite? RarityEmblem(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => _rareSpritePhys,
        CarRarities.Legendary => _legendarySpritePhys,
        CarRarities.Classified => _classifiedSpritePhys,
        _ => _uncommonSpritePhys,
    };

    private UIMaterial? RarityMaterial(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => _collectionRareMat,
        CarRarities.Legendary => _collectionLegendaryMat,
        CarRarities.Classified => _collectionClassifiedMat,
        _ => _collectionUncommonMat,
    };

    public static string RarityKey(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => nameof(Strings.STORE_EpicCar),
        CarRarities.Legendary => nameof(Strings.STORE_LegendaryCar),
        CarRarities.Classified => "STORE_ClassifiedCar",
        _ => nameof(Strings.STORE_UncommonCar),
    };

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    private static void SetShown(Graphic? graphic, bool shown) => graphic?.GameObject.SetActive(shown);

    private static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic is not null)
            graphic.Color = color;
    }
}
