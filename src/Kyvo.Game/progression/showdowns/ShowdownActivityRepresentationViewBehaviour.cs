/*
 * Draws one activity record on a card and runs the claim of its reward. Assigning Data picks
 * between three states: in progress with the go button, completed with the claim button, and
 * claimed through Claim. A claim press goes to OnActivityRewardClaimed, which gets a routine from
 * the showdown manager and gives it Claimed as callback, while ClaimRoutine wraps that routine to
 * signal the host and restore the button. The routine runs on RoutineRunner and OnDestroy does not
 * stop it, so its steps test that objects are alive before touching them.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// One showdown activity: its name, description, progress and rewards, a button to go and play it
/// and one to claim it once completed. Claims share the manager's one request in flight, so a
/// press while any activity or tracker claim waits does nothing.
/// </summary>
public sealed class ShowdownActivityRepresentationViewBehaviour : RepresentationViewBehaviour<ShowdownActivityData>
{
    public const string ClaimTrigger = "Claim";
    /// <summary>
    /// Seconds Claimed waits after firing the trigger before it queues the rewards and shows the
    /// claimed look. Nothing ties it to the animation's real length, so the two must be changed
    /// together.
    /// </summary>
    public const float ClaimSeconds = 0.5f;

    [SerializeField] public MissionCategories _activityCategory;
    [SerializeField] public Text? _name;
    [SerializeField] public Text? _description;
    [SerializeField] public Text? _progressString;
    [SerializeField] public SlicedProgressBar? _progressBar;
    [SerializeField] public RewardRepresentationViewBehaviour? _currencyReward;
    [SerializeField] public RewardRepresentationViewBehaviour? _showdownReward;
    [SerializeField] public RewardRepresentationViewBehaviour? _blueprintReward;
    [SerializeField] public GameObject? _currencyContainer;
    [SerializeField] public GameObject? _blueprintContainer;
    [SerializeField] public Button? _claimButton;
    [SerializeField] public Button? _goButton;
    [SerializeField] public GameObject? _background;
    [SerializeField] public GameObject? _backGroundTrack;
    [SerializeField] public GameObject? _completeBackground;
    [SerializeField] public GameObject? _completeContainer;
    /// <summary>
    /// Keeps the bar's holder visible after completion, when the Data setter would otherwise hide
    /// it.
    /// </summary>
    [SerializeField] public bool _forceShowProgressBar;
    [SerializeField] public Animator? _activityAnimator;
    private string _activityID = "";

    public Action? CheckUnacknowledgedRewards;
    public Action? GoToCity;
    public Action? GoToTrack;

    /// <summary>
    /// Starts with an empty handler so that it can be raised without a null check. ClaimRoutine
    /// raises it with false when a claim begins and with true when it ends.
    /// </summary>
    public event Action<bool> RequestUISuppress = _ => { };

    public MissionCategories Category => _activityCategory;
    public Button? ClaimButton => _claimButton;
    public Button? GoButton => _goButton;
    public Animator? ActivityAnimator => _activityAnimator;

    protected override void Start()
    {
        _claimButton?.OnClick.AddListener(OnActivityRewardClaimed);
        _goButton?.OnClick.AddListener(OnGoPressed);
    }

    protected override void OnDestroy()
    {
        _claimButton?.OnClick.RemoveListener(OnActivityRewardClaimed);
        _goButton?.OnClick.RemoveListener(OnGoPressed);
    }

    public override ShowdownActivityData? Data
    {
        get => _data;
        // A null record is stored but the card keeps its last look; the go and claim handlers test
        // _data, so presses then do nothing.
        set
        {
            _data = value;
            if (value is null)
                return;
            _activityCategory = value.ActivityCategory;
            if (_backGroundTrack is not null)
            {
                _backGroundTrack.SetActive(value.ActivityCategory == MissionCategories.Track);
                _background?.SetActive(value.ActivityCategory != MissionCategories.Track);
            }
            foreach (var reward in value.Rewards)
                ShowReward(reward);
            if (_name is not null)
                _name.Value = value.Name;
            if (_description is not null)
                _description.Value = value.Description;
            if (_progressString is not null)
                _progressString.Value = value.CurrentProgressString;
            if (_background is not null && _completeBackground is not null)
            {
                _background.SetActive(!value.Completed);
                _completeBackground.SetActive(value.Completed);
            }
            // The bar's parent is switched rather than the bar, so whatever shares that holder
            // hides with it on completion.
            if (_progressBar is not null)
            {
                _progressBar.TargetPercentage = value.ProgressFraction;
                _progressBar.Transform.Parent?.GameObject.SetActive(!value.Completed || _forceShowProgressBar);
            }
            _goButton?.GameObject.SetActive(!value.Completed);
            // The early return matters: a claimed record that is also completed would otherwise
            // fall through, bring the claim button back and hide the complete container.
            if (value.Claimed)
            {
                Claim();
                return;
            }
            // Undoes what Claim may have done for an earlier record on the same card: the button
            // becomes pressable again, shows if the activity is completed, and the complete
            // container goes away.
            if (_claimButton is not null)
            {
                _claimButton.GameObject.SetActive(value.Completed);
                _claimButton.Interactable = true;
            }
            _completeContainer?.SetActive(false);
        }
    }

    private void ShowReward(RewardData reward)
    {
        // The guards skip a currency whose widget is not wired, and a type not listed here draws
        // nothing. The prize case swaps the containers even while no team is chosen.
        switch ((Currencies)reward.Type)
        {
            case Currencies.Soft when _currencyReward is not null:
                _currencyReward.Data = reward;
                break;
            case Currencies.Showdown when _showdownReward is not null:
                _showdownReward.Data = reward;
                break;
            case Currencies.ShowdownPrize:
                _currencyContainer?.SetActive(false);
                _blueprintContainer?.SetActive(true);
                // The type comes from the chosen team's prize and the amount from the reward, so a
                // prize reward of 10 shows as 10 of that car's type. With no chosen team the
                // widget keeps what it had.
                if (_blueprintReward is not null && PrizeCar(reward) is { } car)
                    _blueprintReward.Data = car;
                break;
        }
    }

    /// <summary>A prize reward stands for blueprints of the chosen team's prize car; none while no team is chosen.</summary>
    public static RewardData? PrizeCar(RewardData reward)
        => PlayerInventory.ShowdownManager?.ActiveShowdown is { HasChosenTeam: true } active
            ? new RewardData(new ShowdownTeamData(active.ChosenTeam).Prize.Type, reward.Value)
            : null;

    /// <summary>
    /// With no record, or a category other than track and city, neither callback runs.
    /// </summary>
    public void OnGoPressed()
    {
        if (_data?.ActivityCategory == MissionCategories.Track)
            GoToTrack?.Invoke();
        else if (_data?.ActivityCategory == MissionCategories.City)
            GoToCity?.Invoke();
    }

    /// <summary>Shows the claimed look.</summary>
    public void Claim()
    {
        if (_claimButton is not null)
        {
            _claimButton.GameObject.SetActive(false);
            _claimButton.Interactable = false;
        }
        _completeContainer?.SetActive(true);
    }

    public void OnActivityRewardClaimed()
    {
        // A non-null result on the manager means a claim is already waiting, whichever card or
        // tracker began it.
        if (_data is not { } activity || PlayerInventory.ShowdownManager is not { ShowdownClaimRequestResult: null } showdowns)
            return;
        _activityID = activity.ID;
        // The callback captures this record, so a refresh that replaces _data during the request
        // cannot change which rewards Claimed queues.
        var claim = showdowns.ClaimActivity(_activityID, result => Claimed(activity, result));
        // No routine means no claim was started, so the button must stay pressable: ClaimRoutine,
        // which turns it back on, will not run.
        if (claim is null)
            return;
        if (_claimButton is not null)
            _claimButton.Interactable = false;
        RoutineRunner.StartRoutine(ClaimRoutine(claim));
    }

    private IEnumerator ClaimRoutine(IEnumerator claim)
    {
        RequestUISuppress(false);
        try
        {
            yield return claim;
        }
        finally
        {
            // Sitting in the finally block, this also runs if the claim throws, so the host gets
            // its closing signal either way. The card may have been destroyed during the wait,
            // hence the alive test. After a successful claim the button is hidden by Claim, so
            // enabling it shows nothing.
            if (_claimButton.IsAlive())
                _claimButton!.Interactable = true;
            _activityID = "";
            RequestUISuppress(true);
        }
    }

    private IEnumerator Claimed(ShowdownActivityData activity, BackendResult result)
    {
        if (_activityAnimator.IsAlive())
        {
            _activityAnimator!.SetTrigger(ClaimTrigger);
            yield return new WaitForSeconds(ClaimSeconds);
        }
        // Rewards are queued before the host's check below so that the check can find them. A
        // prize is converted to its car first, and dropped when no team is chosen.
        if (PlayerInventory.PendingNotifications is { } pending)
            foreach (var reward in activity.Rewards)
                if ((Currencies)reward.Type != Currencies.ShowdownPrize)
                    pending.Rewards.Add(reward);
                else if (PrizeCar(reward) is { } car)
                    pending.Rewards.Add(car);
        CheckUnacknowledgedRewards?.Invoke();
        // Guards the look alone: the rewards above are queued even if the card was destroyed
        // during the animation.
        if (this.IsAlive())
            Claim();
    }
}
