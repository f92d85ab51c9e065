/*
 * Assigning a race to Data redraws the card: Fill writes the texts, pictures, ratings, state
 * dressings and rewards in one pass, then may start a routine that lays out the listed rects a
 * frame later. The player's rating is not part of the race; it is read during the fill from the
 * car stored in DataManager.Global. A car chosen afterwards therefore shows only when Data is set
 * again.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The card of one career race: track, race number, event and chapter-event numbers, pictures, the
/// recommended and the player's power ratings coloured by how far apart they are, the finished,
/// open and locked dressings and the win's rewards. Screens hand it the race it stands for.
/// </summary>
public sealed class RaceRepresentationViewBehaviour : RepresentationViewBehaviour<RaceData>
{
    public const string TrackFormatKey = "GENUI_TRACK";
    public const string RecommendedKey = "GENUI_RaceSelect_Recommended";

    /// <summary>What the player's rating reads before a car is chosen for the race, so its label never stands alone.</summary>
    public const string NoRating = "\u2013";
    public const string YourPRKey = "GENUI_RaceSelect_YourPR";

    [SerializeField] public Color _goodPRColor = new(0.5607843f, 0.909804f, 0.03137255f, 1f);
    [SerializeField] public Color _warnPRColor = new(0.9137256f, 0.8117648f, 0.03921569f, 1f);
    [SerializeField] public Color _badPRColor = new(0.9137256f, 0.32f, 0.03137255f, 1f);
    /// <summary>
    /// With 20 and a recommended rating of 300, a player at 300 gets the good colour, 280 to 299
    /// the warning colour and 279 or less the bad one.
    /// </summary>
    [SerializeField] public int _prWarningThreshold = 20;
    [SerializeField] public Text? _nameText;
    [SerializeField] public Text? _raceNum;
    [SerializeField] public Text? _eventNameText;
    [SerializeField] public Text? _chapterAndEventText;
    [SerializeField] public Image? _eventFeaturedImage;
    [SerializeField] public Sprite? _eventDefaultImageSprite;
    [SerializeField] public Image? _eventRestrictionImage;
    [SerializeField] public Sprite? _eventRestrictionDefaultImageSprite;
    [SerializeField] public Text? _recommendedPRText;
    [SerializeField] public Text? _yourPRText;
    [SerializeField] public Text? _restrictionText;
    [SerializeField] public GameObject? _glimmer;
    [SerializeField] public RewardRepresentationCollection? _rewardViews;
    [SerializeField] public RectTransform? _raceDetails;
    [SerializeField] public RectTransform? _prologueRaceDetails;
    [SerializeField] public RectTransform[] _activeWhenFinished = [];
    [SerializeField] public RectTransform[] _activeWhenUnlocked = [];
    [SerializeField] public RectTransform[] _activeWhenLocked = [];
    [SerializeField] public AudioManagerButtonAudioBehaviour? _audioManagerButtonAudioBehaviour;
    [SerializeField] public RectTransform[] _rectsToRebuild = [];
    [SerializeField] public ButtonStates _setAudioAltWhen = ButtonStates.Locked;
    [SerializeField] public bool _addPRStrings;
    [SerializeField] public GameObject? _currencyRewardObject;
    [SerializeField] public GameObject? _blueprintRewardObject;

    public RewardRepresentationCollection? RewardViews { get => _rewardViews; set => _rewardViews = value; }

    public RectTransform? RaceDetails { get => _raceDetails; set => _raceDetails = value; }

    public RectTransform? PrologueRaceDetails { get => _prologueRaceDetails; set => _prologueRaceDetails = value; }

    /// <summary>
    /// Setting null stores it but leaves the last race's look on the card. Setting the same race
    /// again refills the card, which picks up changed progress or another car.
    /// </summary>
    public override RaceData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is not null)
                Fill(value);
        }
    }

    /// <summary>Bad below the recommended rating by more than the threshold, warning below it by less, good otherwise.</summary>
    public Color RatingColour(int yours, int recommended)
        => yours >= recommended ? _goodPRColor : yours < recommended - _prWarningThreshold ? _badPRColor : _warnPRColor;

    private void Fill(RaceData race)
    {
        var texts = LocalisationManager.Instance;
        var careerEvent = race.Event;
        SetText(_nameText, LocalisedFormat.Apply(texts.GetLocalisedText(TrackFormatKey), TrackName(race.Track)));
        SetText(_raceNum, race.Name);
        SetText(_eventNameText, careerEvent.Name);
        // Both indexes count from zero, so chapter index 0 and event index 2 read "1-3".
        SetText(_chapterAndEventText, $"{careerEvent.Chapter.Index + 1}-{careerEvent.Index + 1}");
        // With neither a feature image nor a default, the picture already on the card stays. The
        // restriction picture below differs: it is overwritten first, even with null, and only
        // then given its default.
        if (_eventFeaturedImage is not null && (careerEvent.FeatureImage ?? _eventDefaultImageSprite) is { } featured)
            _eventFeaturedImage.Sprite = featured;
        if (_eventRestrictionImage is not null)
        {
            _eventRestrictionImage.Sprite = careerEvent.RestrictionImage;
            if (_eventRestrictionImage.Sprite is null && _eventRestrictionDefaultImageSprite is not null)
                _eventRestrictionImage.Sprite = _eventRestrictionDefaultImageSprite;
        }
        FillRatings(race.RecommendedPR, texts);
        SetText(_restrictionText, careerEvent.Description);
        var finished = race.Finished;
        var canRace = race.CanRace;
        // Open means raceable and not yet finished. Finished and locked are tested apart, so a
        // finished race that cannot be raced shows both of those dressings.
        var unlocked = canRace && !finished;
        // The order of these loops matters for a rect listed in more than one array: the last loop
        // to touch it wins, finished over locked over unlocked.
        foreach (var rect in _activeWhenUnlocked)
            rect.GameObject.SetActive(unlocked);
        // A card without unlocked dressings keeps its glimmer as it was.
        if (_glimmer is not null && _activeWhenUnlocked.Length > 0)
            _glimmer.SetActive(unlocked);
        foreach (var rect in _activeWhenLocked)
            rect.GameObject.SetActive(!canRace);
        foreach (var rect in _activeWhenFinished)
            rect.GameObject.SetActive(finished);
        // DontSet leaves the button's sound alone; a value other than Locked or Unlocked follows
        // the finished state.
        if (_audioManagerButtonAudioBehaviour is { } sound && _setAudioAltWhen != ButtonStates.DontSet)
            sound._Alt = _setAudioAltWhen switch
            {
                ButtonStates.Locked => !canRace,
                ButtonStates.Unlocked => unlocked,
                _ => finished,
            };
        ShowRewards(race);
        // The routine runs on the shared runner rather than on this card, so it can outlast the
        // rects it lays out. Without a runner the extra layout pass is skipped.
        if (_rectsToRebuild.Length > 0 && RoutineRunner.RunnerBehaviour is not null)
            RoutineRunner.StartRoutine(FixLayoutGroups());
    }

    private void FillRatings(int recommended, LocalisationManager texts)
    {
        var yours = PlayerRating();
        // With no car chosen there is nothing to compare, so the dash and the recommended rating
        // both take the good colour.
        var colour = yours is { } rating ? RatingColour(rating, recommended) : _goodPRColor;
        var recommendedText = recommended.ToString(CultureInfo.InvariantCulture);
        var yourText = yours?.ToString(CultureInfo.InvariantCulture) ?? NoRating;
        if (_addPRStrings)
        {
            recommendedText = Label(texts.GetLocalisedText(RecommendedKey)) + recommendedText;
            yourText = Label(texts.GetLocalisedText(YourPRKey)) + yourText;
        }
        SetText(_recommendedPRText, recommendedText, colour);
        SetText(_yourPRText, yourText, colour);
    }

    // The labels stay white whatever colour the numbers take.
    private static string Label(string text) => "<color=#ffffffff>" + RichText.Escape(text) + "</color> ";

    /// <summary>
    /// Gives null when nothing is stored or the stored object is of neither car type. A bare
    /// instance is wrapped in a CarData to work out its current rating.
    /// </summary>
    private static int? PlayerRating()
    {
        if (!DataManager.Global.TryGet<object?>(Keys.RACE_PLAYER_CAR, out var stored))
            return null;
        return stored switch
        {
            CarData car => car.CurrentPR,
            CarInstanceData instance => new CarData(instance).CurrentPR,
            _ => null,
        };
    }

    private void ShowRewards(RaceData race)
    {
        // Both holders are hidden first, so a race without a win reward of one kind does not keep
        // showing the last race's.
        _currencyRewardObject?.SetActive(false);
        _blueprintRewardObject?.SetActive(false);
        if (_currencyRewardObject is null || _blueprintRewardObject is null)
            return;
        foreach (var reward in race.GetRewards(CareerRaceChallenges.Win))
        {
            // Each kind has one holder, so with two currency rewards the later one replaces the
            // earlier.
            var holder = reward.IsBlueprint ? _blueprintRewardObject : _currencyRewardObject;
            // The holder was hidden above, so the search has to include inactive objects to find
            // its view.
            if (holder.GetComponentInChildren<RewardRepresentationViewBehaviour>(includeInactive: true) is { } view)
                view.Data = reward;
            holder.SetActive(true);
        }
    }

    private IEnumerator FixLayoutGroups()
    {
        yield return null;
        // A rect may have been destroyed during the frame's wait, so each is checked before its
        // layout is rebuilt.
        foreach (var rect in _rectsToRebuild)
            if (rect.IsAlive())
                LayoutGroup.LayoutTree(rect);
    }

    /// <summary>The track's own name when the definitions list it; its id otherwise.</summary>
    private static string TrackName(string trackId)
        => ApplicationBehaviour.BackendManager?.Definitions is { } definitions && definitions.Tracks.TryGetValue(trackId, out var track)
            ? LocalisationManager.Instance.GetLocalisedText(track.TrackStringID)
            : trackId;

    /// <summary>
    /// Leaving the colour out keeps the text's present colour; only the two ratings pass one.
    /// </summary>
    private static void SetText(Text? text, string value, Color? colour = null)
    {
        if (text is null)
            return;
        text.Value = value;
        if (colour is { } c)
            text.Color = c;
    }
}
