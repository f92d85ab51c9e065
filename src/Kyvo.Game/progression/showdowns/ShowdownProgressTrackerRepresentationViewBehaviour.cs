/*
 * Shows the player's points on a row of reward thresholds and claims the rewards already passed.
 * Assigning Data redraws everything: the team, the point labels, the dots, the bars and the reward
 * card, whose state ShowClaimReward chooses. A claim press gets a routine from the showdown
 * manager, which is given Claimed as callback, and ClaimRoutine waits for that routine. The two
 * share _claimSucceeded, which decides whether the button is turned back on afterwards. Claimed
 * queues what the server granted and then has the host check for unacknowledged rewards.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The player's showdown points against the tracker's thresholds: one dot per threshold on every
/// bar, the next or the claimable reward, and the claim of every reward passed. The claim shares
/// the manager's one request in flight with the activity claims.
/// </summary>
public sealed class ShowdownProgressTrackerRepresentationViewBehaviour : RepresentationViewBehaviour<ShowdownProgressTrackerData>
{
    public const string ClaimTrigger = "Claim";
    /// <summary>
    /// Seconds Claimed waits after the trigger before queuing the rewards; it must follow any
    /// change in the animation's length.
    /// </summary>
    public const float ClaimSeconds = 0.777f;
    public const string ShowState = "Show";
    public const string HideState = "Hide";

    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _teamViewBehaviour;
    [SerializeField] public Text? _currentPoints;
    [SerializeField] public Text? _nextTargetPoints;
    [SerializeField] public Text? _finalTargetPoints;
    [SerializeField] public SlicedProgressBar[] _progressBars = [];
    [SerializeField] public ProgressSliderDot[] _progressDotLocations = [];
    [SerializeField] public Button? _claimButton;
    [SerializeField] public RewardRepresentationViewBehaviour? _claimReward;
    [SerializeField] public GameObject? _completeText;
    [SerializeField] public RewardRepresentationViewBehaviour? _showdownRewardPog;
    [SerializeField] public GameObject? _popUp;
    [SerializeField] public Button? _popUpButton;
    [SerializeField] public Animator? _animator;
    private ShowdownInstanceData _showdownInstance = new();
    /// <summary>
    /// Reset before each claim starts and set by Claimed; if it is still false when the claim ends,
    /// ClaimRoutine gives the button back for another try.
    /// </summary>
    private bool _claimSucceeded;
    // Per authored dot, the copies made for the later thresholds, reused on every refresh.
    private readonly Dictionary<ProgressSliderDot, List<ProgressSliderDot>> _dotCopies = [];

    public Action? CheckUnacknowledgedRewards;

    protected override void Start()
    {
        _popUpButton?.OnClick.AddListener(ToggleInfoPopUp);
        _claimButton?.OnClick.AddListener(OnActivityRewardClaimed);
        _animator ??= GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        _popUpButton?.OnClick.RemoveListener(ToggleInfoPopUp);
        _claimButton?.OnClick.RemoveListener(OnActivityRewardClaimed);
    }

    /// <summary>
    /// Chooses by the pop-up's current active state, so repeated presses alternate once the
    /// animation has switched the object. An unassigned pop-up counts as hidden and plays the show
    /// state.
    /// </summary>
    public void ToggleInfoPopUp() => _animator?.Play(_popUp is { ActiveSelf: true } ? HideState : ShowState);

    public override ShowdownProgressTrackerData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is null)
                return;
            // Without a manager an empty showdown stands in, so the team lookup below still has an
            // instance to read.
            _showdownInstance = PlayerInventory.ShowdownManager?.ActiveShowdown ?? new ShowdownInstanceData();
            if (_teamViewBehaviour is not null)
                _teamViewBehaviour.Data = new ShowdownTeamData(_showdownInstance.ChosenTeam);
            if (_currentPoints is not null)
                _currentPoints.Value = LocalisationManager.NumberToMillions(value.PersonalPoints);
            if (_progressDotLocations.Length > 0)
                SetupProgressDots(value.ProgressRewards);
            if (_finalTargetPoints is not null)
                _finalTargetPoints.Value = LocalisationManager.NumberToMillions(value.FinalPointsThreshold);
            if (_nextTargetPoints is not null)
                _nextTargetPoints.Value = value.NextRewardString;
            // The cast comes before the division, since whole-number division would give 0 until
            // the last threshold is reached: 250 points of 1000 give 0.25. A final threshold of
            // zero gives an empty bar instead of a division by zero. Points beyond the final
            // threshold give more than 1; nothing is clamped here.
            var fraction = value.FinalPointsThreshold > 0 ? (float)value.PersonalPoints / value.FinalPointsThreshold : 0f;
            foreach (var bar in _progressBars)
                bar.TargetPercentage = fraction;
            // This also settles the button after a successful claim, since ClaimRoutine then
            // leaves it alone.
            if (_claimButton is not null)
                _claimButton.Interactable = value.ThereAreProgressRewardsToClaim;
            ShowClaimReward(value);
            if (_showdownRewardPog is not null)
                _showdownRewardPog.Data = new RewardData((long)Currencies.Showdown, 0);
        }
    }

    private void ShowClaimReward(ShowdownProgressTrackerData tracker)
    {
        if (_claimReward is null)
            return;
        var rewards = tracker.ProgressRewards;
        // Tested before completion, so a player who has passed the last threshold but not
        // collected still sees the reward, not the complete text.
        if (tracker.ThereAreProgressRewardsToClaim)
        {
            // Several rewards may be waiting, but the card shows the first; the flag tested above
            // is relied on to mean that the list is not empty.
            Show(_claimReward, tracker.TotalProgressRewardsToClaim[0]);
        }
        else if (tracker.MostRecentlyPassedProgressIndex == rewards.Count - 1)
        {
            // Here the last threshold is passed and nothing is left to claim: with 3 rewards, the
            // passed index is 2. The card gives way to the complete text.
            _claimReward.GameObject.SetActive(false);
            _completeText?.SetActive(true);
        }
        else if (rewards.Count > 0)
        {
            Show(_claimReward, new RewardData(rewards[0].Reward, rewards[0].RewardCount));
        }
    }

    private void Show(RewardRepresentationViewBehaviour widget, RewardData reward)
    {
        // Reverses the completed state, so a tracker that gains a claimable reward or starts over
        // does not show the card and the complete text together.
        widget.GameObject.SetActive(true);
        _completeText?.SetActive(false);
        widget.Data = reward;
    }

    /// <summary>One dot per threshold on every bar, each at threshold ÷ the last threshold.</summary>
    public void SetupProgressDots(IReadOnlyList<ProgressRewardDefinition> progressRewardDefinitions)
    {
        // The last entry is read next, which would throw on an empty list.
        if (progressRewardDefinitions.Count == 0)
            return;
        // Taking the last entry as the full length of the bar relies on thresholds in ascending
        // order; with 100, 200 and 400 the dots belong at 0.25, 0.5 and 1.
        var max = progressRewardDefinitions[^1].Threshold;
        foreach (var location in _progressDotLocations)
        {
            if (!_dotCopies.TryGetValue(location, out var copies))
                _dotCopies[location] = copies = [];
            for (var i = 0; i < progressRewardDefinitions.Count; i++)
            {
                var dot = location;
                // The authored dot serves the first threshold and copies serve the rest. For 3
                // thresholds, i = 1 adds and uses copies[0], and i = 2 adds and uses copies[1];
                // the next refresh finds both and adds none. Because i rises by one, a single
                // addition is enough to make copies[i - 1] exist.
                if (i > 0)
                {
                    if (copies.Count < i)
                        copies.Add(Instantiate(location.GameObject, location.Transform.Parent).GetComponent<ProgressSliderDot>()!);
                    dot = copies[i - 1];
                }
                dot.SetupProgressDot(progressRewardDefinitions[i].Threshold, max, progressRewardDefinitions[i].RewardCount);
            }
        }
    }

    public void OnActivityRewardClaimed()
    {
        // A result already on the manager means some claim is waiting, perhaps an activity's, so
        // the press is dropped.
        if (PlayerInventory.ShowdownManager is not { ShowdownClaimRequestResult: null } showdowns)
            return;
        var claim = showdowns.ClaimProgressTracker(Claimed);
        // Nothing was started, so the button and the success flag are left untouched.
        if (claim is null)
            return;
        // Cleared before the routine starts; clearing it later could wipe out the success that
        // Claimed records.
        _claimSucceeded = false;
        if (_claimButton is not null)
            _claimButton.Interactable = false;
        RoutineRunner.StartRoutine(ClaimRoutine(claim));
    }

    private IEnumerator ClaimRoutine(IEnumerator claim)
    {
        yield return claim;
        // A successful claim leaves the button as the refresh set it: live only while more is claimable.
        if (!_claimSucceeded && _claimButton.IsAlive())
            _claimButton!.Interactable = true;
    }

    private IEnumerator Claimed(BackendResult result)
    {
        // Set ahead of the animation wait, so success is on record even while the rewards are
        // still to be queued.
        _claimSucceeded = true;
        if (_animator.IsAlive())
        {
            _animator!.SetTrigger(ClaimTrigger);
            yield return new WaitForSeconds(ClaimSeconds);
        }
        // The amounts come from the server's answer rather than from the tracker's own list, one
        // notification per currency in the update. An answer without a state update queues
        // nothing, but the host's check still runs.
        if (PlayerInventory.PendingNotifications is { } pending && result.ServerStateUpdate is { } answer)
            foreach (var (currency, amount) in answer.currenciesUpdate.ToDictionary())
                pending.Rewards.Add(new RewardData(currency, amount));
        CheckUnacknowledgedRewards?.Invoke();
    }
}
