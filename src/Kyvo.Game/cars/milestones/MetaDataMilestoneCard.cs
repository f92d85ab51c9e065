/*
 * Binds a milestone to a card. Assigning Data drives it all: the setter reads the car's level from
 * the inventory, picks the tier look, fills texts, buttons, slider and icon, and then raises
 * OnDataSet. CarID must be set before Data, because the level is looked up by it during the
 * assignment. A press on the claim button sends a request and starts a routine that waits for the
 * answer and assigns Data again, so a claim's result reaches the screen by the same path as a
 * first bind. _currentTier and _carLevel carry over between binds.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// One milestone of a car: its tier look (generic to platinum), its progress towards the tier's
/// goal and the claim of a reached tier. A rise in the shown tier plays that tier's state.
/// </summary>
public sealed class MetaDataMilestoneCard : RepresentationViewBehaviour<MilestoneData>
{
    private static readonly string[] TierStates = ["", "Bronze", "Silver", "Gold", "Platinum"];
    private static readonly Color Dimmed = new(1f, 1f, 1f, 0.2f);

    [SerializeField] public GameObject? GenericCard;
    [SerializeField] public GameObject? BronzeCard;
    [SerializeField] public GameObject? SilverCard;
    [SerializeField] public GameObject? GoldCard;
    [SerializeField] public GameObject? PlatinumCard;
    [SerializeField] public GameObject? GenericGrad;
    [SerializeField] public GameObject? BronzeGrad;
    [SerializeField] public GameObject? SilverGrad;
    [SerializeField] public GameObject? GoldGrad;
    [SerializeField] public GameObject? PlatinumGrad;
    [SerializeField] public List<Color> MilestoneIconColors = [];
    [SerializeField] public Text? Title;
    [SerializeField] public Text? Progress;
    [SerializeField] public Text? PlatinumTitle;
    [SerializeField] public Text? PlatinumProgress;
    [SerializeField] public Button? ClaimButton;
    [SerializeField] public Button? InfoButton;
    [SerializeField] public Button? InfoInnerButton;
    [SerializeField] public Button? BackButton;
    [SerializeField] public GameObject? InfoPanel;
    [SerializeField] public Text? InfoText;
    [SerializeField] public List<Image> ProgressIndicators = [];
    [SerializeField] public GameObject? _carLevelContainer;
    [SerializeField] public List<GameObject> _levelBadges = [];
    [SerializeField] public SlicedProgressBar? ProgressSlider;
    [SerializeField] public SlicedProgressBar? PlatinumProgressSlider;
    [SerializeField] public GameObject? PlatinumGlow;
    [SerializeField] public Image? IconImage;
    [SerializeField] public GameObject? Glimmer;
    [SerializeField] public GameObject? MileStoneImageContainer;
    [SerializeField] public CarLevelBadgeSetter? CarLevelBadgeSetter;
    [SerializeField] public Animator? Animator;
    private int _carLevel;
    private string carID = "";
    private BackendResult? PendingRequest;
    private RequestCarClaim? ClaimRequest;
    /// <summary>
    /// Starts at -1, meaning nothing has been bound yet. After the first bind it only rises, so a
    /// lower level bound later changes the cards but not the highlighted progress indicator.
    /// </summary>
    private int _currentTier = -1;

    public event Action<MetaDataMilestoneCard> OnDataSet = _ => { };

    public string MilestoneId { get; private set; } = "";

    public string CarID
    {
        get => carID;
        set => carID = value;
    }

    public int CurrentTier => _currentTier;

    public int CarLevel => _carLevel;

    public override MilestoneData? Data
    {
        get => _data;
        set
        {
            _data = value;
            // Null is stored, but the card keeps its last look and OnDataSet is not raised.
            if (value is null)
                return;
            MilestoneId = value.ID;
            // A new bind lifts the block of an earlier claim; the routine awaiting that claim
            // holds its own reference to the result.
            PendingRequest = null;
            ReadCarLevel();
            var level = value.DisplayedLevel;
            // The first bind adopts the level as it is, so a card opened at level 3 plays no tier
            // state, while a later bind that goes from 1 to 3 plays "Gold".
            if (_currentTier == -1)
                _currentTier = level;
            if (_currentTier < level)
            {
                if (level is >= 1 and <= 4)
                    Animator?.Play(TierStates[level]);
                _currentTier = level;
            }
            else if (level == MilestoneData.PlatinumLevel)
            {
                // Reached when a platinum card is first bound or bound again; the rise to that
                // level takes the branch above.
                Animator?.Play("Max");
            }
            SetText(InfoText, value.Description);
            for (var i = 0; i < ProgressIndicators.Count; i++)
                if (ProgressIndicators[i] is { } indicator)
                    indicator.Color = i == _currentTier ? Color.White : Dimmed;
            ShowTierLook(level);
            SetText(Title, value.Title);
            SetText(PlatinumTitle, value.Title);
            var goal = value.DisplayedGoal;
            var p = value.DisplayedProgress;
            if (level == MilestoneData.PlatinumLevel)
                ShowPlatinum(p);
            else
                ShowTier(value, p, goal);
            PlatinumProgressSlider?.GameObject.SetActive(level == 3);
            ProgressSlider?.GameObject.SetActive(level is not 3 and not MilestoneData.PlatinumLevel);
            var slider = level == 3 ? PlatinumProgressSlider : level == MilestoneData.PlatinumLevel ? null : ProgressSlider;
            // The cast forces a fractional division: 3 of 4 gives 0.75, where integers would give
            // 0.
            if (slider is not null)
                slider.TargetPercentage = (float)p / goal;
            ShowIcon(value.Icon);
            OnDataSet(this);
        }
    }

    private void ReadCarLevel()
    {
        var filter = new CarFilterCriteria { States = [CarData.CarState.Owned, CarData.CarState.Scanned] };
        var car = PlayerInventory.GetAllCarData(filter).Find(c => c.InstanceID == carID && carID.Length > 0);
        // Without a match, as with an empty carID, _carLevel keeps its previous value.
        if (car is not null)
            _carLevel = car.ProgressLevel;
    }

    private void ShowTierLook(int level)
    {
        // The array order is the displayed level, from 0 for generic to 4 for platinum. Level 2
        // shows SilverCard and SilverGrad and hides the other eight; a level outside 0 to 4 hides
        // all ten.
        GameObject?[] cards = [GenericCard, BronzeCard, SilverCard, GoldCard, PlatinumCard];
        GameObject?[] grads = [GenericGrad, BronzeGrad, SilverGrad, GoldGrad, PlatinumGrad];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i]?.SetActive(i == level);
            grads[i]?.SetActive(i == level);
        }
        // The colour list may be shorter than the list of tiers; a level it does not cover leaves
        // the icon's colour as it was.
        if (IconImage is not null && level >= 0 && level < MilestoneIconColors.Count)
            IconImage.Color = MilestoneIconColors[level];
    }

    private void ShowPlatinum(int p)
    {
        Show(PlatinumTitle, true);
        Show(PlatinumProgress, true);
        Show(Title, false);
        Show(Progress, false);
        SetText(PlatinumProgress, p.ToString(CultureInfo.InvariantCulture));
        PlatinumGlow?.SetActive(true);
        ClaimButton?.GameObject.SetActive(false);
        _carLevelContainer?.SetActive(false);
        Glimmer?.SetActive(false);
        InfoButton?.GameObject.SetActive(false);
    }

    private void ShowTier(MilestoneData value, int p, int goal)
    {
        Show(Title, true);
        Show(Progress, true);
        Show(PlatinumTitle, false);
        Show(PlatinumProgress, false);
        var text = ProgressText(p, goal);
        SetText(Progress, text);
        SetText(PlatinumProgress, text);
        if (ClaimButton is not null)
        {
            ClaimButton.GameObject.SetActive(!value.Claimed);
            // Binds repeat on the same button, so old listeners go first; otherwise one press
            // would call OnClaimMilestone once per bind.
            ClaimButton.OnClick.RemoveAllListeners();
            if (!value.Claimed)
                ClaimButton.OnClick.AddListener(OnClaimMilestone);
        }
        if (Glimmer is not null && _currentTier != MilestoneData.PlatinumLevel)
            Glimmer.SetActive(!value.Claimed);
        // Removing before adding keeps one registration of each handler over repeated binds and,
        // unlike RemoveAllListeners, leaves other listeners in place.
        InfoButton?.OnClick.RemoveListener(OnInfo);
        InfoButton?.OnClick.AddListener(OnInfo);
        BackButton?.OnClick.RemoveListener(OnBack);
        BackButton?.OnClick.AddListener(OnBack);
        // BadgeFor gives 0 up to level 8, 1 for 9 to 18, 2 for 19 to 28 and 3 for 29 to 38, so the
        // badge at index 4 is switched off here. Above 38 the badges keep their state.
        if (_carLevel <= 38)
            for (var i = 0; i < _levelBadges.Count; i++)
                _levelBadges[i]?.SetActive(i != 4 && i == BadgeFor(_carLevel));
        InfoButton?.GameObject.SetActive(_currentTier <= 3);
    }

    /// <summary>The car-level badge: 0 to 8 the first, then one more for every ten levels up to 38.</summary>
    public static int BadgeFor(int carLevel) => carLevel <= 8 ? 0 : (carLevel + 1) / 10;

    /// <summary>"progress / goal": a goal of millions in millions, large numbers in thousands, small ones as they are.</summary>
    public static string ProgressText(int p, int goal)
    {
        if (goal > 999_999)
            return p.ToString(CultureInfo.InvariantCulture) + " / " + LocalisationManager.NumberToMillions(goal);
        // One number below 100000 is enough to keep both in full: 50000 of 250000 reads "50000 /
        // 250000", while 150000 of 250000 shortens both.
        if (p < 100_000 || goal < 100_000)
            return string.Create(CultureInfo.InvariantCulture, $"{p} / {goal}");
        return LocalisationManager.NumberToHundredThousands(p) + " / " + LocalisationManager.NumberToHundredThousands(goal);
    }

    private void ShowIcon(string icon)
    {
        if (MileStoneImageContainer is null || IconImage is null)
            return;
        Image? match = null;
        // Inactive images are searched too, so the container can stay hidden and still supply
        // sprites. The name must match exactly, case included. With duplicates the last one wins,
        // and without a match the icon keeps its sprite.
        foreach (var image in MileStoneImageContainer.GetComponentsInChildren<Image>(includeInactive: true))
            if (string.Equals(image.GameObject.Name, "I-" + icon, StringComparison.Ordinal))
                match = image;
        if (match is not null)
            IconImage.Sprite = match.Sprite;
    }

    public void OnClaimMilestone()
    {
        if (PendingRequest is { done: false } || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        // The card's own id comes first and the garage car is the fallback. The request carries
        // the chosen id, and later lookups use that rather than carID.
        var carId = carID.Length > 0 ? carID : DataManager.Global.Get<string?>(Keys.UI_CAR_GARAGE_CARDATA) ?? "";
        // A card that knows no car has nothing to claim for.
        if (carId.Length == 0)
            return;
        ClaimRequest = new RequestCarClaim { carId = carId, milestoneId = MilestoneId };
        PendingRequest = backend.Send(ClaimRequest, BackendManager.RequestTimeoutMillis);
        StartRoutine(CheckForRequestResponse(ClaimRequest, PendingRequest));
    }

    /// <summary>
    /// Works from its arguments rather than the fields, so a rebind during the wait cannot change
    /// which car and milestone are looked up.
    /// </summary>
    private IEnumerator CheckForRequestResponse(RequestCarClaim request, BackendResult result)
    {
        InfoButton?.GameObject.SetActive(true);
        if (ClaimButton is not null)
            ClaimButton.Interactable = false;
        while (!result.done)
            yield return null;
        var found = PlayerInventory.TryGetCarInstanceById(request.carId, out var car);
        if (result.ResultCode == ErrorCodes.Success)
        {
            Data = new MilestoneData(MilestoneOf(car, found, request.milestoneId));
            _carLevel++;
            CarLevelBadgeSetter?.SetCarLevelBadge(car, found);
        }
        else if (result.ResultCode == ErrorCodes.SyncState)
        {
            // The fresh state is already applied: the card rebuilds from the inventory at once.
            if (found)
                Data = new MilestoneData(MilestoneOf(car, found, request.milestoneId));
        }
        else
        {
            // The player is told, and the card shows what the server holds once the game is connected
            // again: a claim whose answer was lost may have been paid all the same.
            yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
            // The wait also ends when BackendManager is null, since the pattern then fails to
            // match.
            while (ApplicationBehaviour.BackendManager is { ConnectionState: not BackendManager.ConnectionStates.Connected })
                yield return null;
            if (PlayerInventory.TryGetCarInstanceById(request.carId, out car))
                Data = new MilestoneData(MilestoneOf(car, true, request.milestoneId));
        }
        // The setter may already have cleared the field and a newer claim may have filled it, so
        // only this claim's own result is released.
        if (PendingRequest == result)
            PendingRequest = null;
        if (ClaimButton is not null)
            ClaimButton.Interactable = true;
        yield return null;
    }

    /// <summary>
    /// Falls back to a zeroed milestone with the requested id when the car or its entry is missing.
    /// The &amp;&amp; order keeps Milestones unread for a car that was not found.
    /// </summary>
    private static MilestoneInstanceData MilestoneOf(CarInstanceData car, bool found, string id)
        => found && car.Milestones.TryGetValue(id, out var milestone) ? milestone : new MilestoneInstanceData(0f, 0, 0, id);

    public void OnInfo() => Animator?.Play("ShowInfo");

    public void OnBack() => Animator?.Play("HideInfo");

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    private static void Show(Text? text, bool shown) => text?.GameObject.SetActive(shown);
}
