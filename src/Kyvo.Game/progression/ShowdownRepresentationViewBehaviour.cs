/*
 * Shows the showdown card and runs its two exchanges with the server. Initialize subscribes
 * SetupData to the manager's update event; SetupData reads the state, fills the card through Data
 * and binds the button that state allows. A press on the card runs SyncAndOpen, which ends in the
 * callbacks given to SetNoTeamChosen or SetTeamChosen, and a press on the claim button runs Claim,
 * which finishes by calling SetupData again. _showdownClaimRequestResult links the claim to the
 * refresh: while it is set, a second claim is refused and the container is not hidden.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;
using State = Quasmir.ShowdownManager.State;

namespace Quasmir;

/// <summary>
/// The showdown card: what shows per showdown state and, on the home screen, the way in: a press
/// refreshes the showdown and opens the team choice or the overview; after the end it carries the
/// final claim. Input on the host screen is held while either waits for the server.
/// </summary>
public sealed class ShowdownRepresentationViewBehaviour : RepresentationViewBehaviour<ShowdownData>
{
    public const string ClaimState = "Claim";

    [SerializeField] public Text? _name;
    [SerializeField] public Text? _timerText;
    [SerializeField] public GameObject? _timer;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _chosenTeam;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _rivalTeam;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _leftTeam;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _rightTeam;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _winningTeam;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _losingTeam;
    [SerializeField] public Image? _versusImage;
    [SerializeField] public Text? _personalPoints;
    [SerializeField] public ShowdownProgressTrackerRepresentationViewBehaviour? _showdownProgressTracker;
    [SerializeField] public List<GameObject> _showdownActiveTeamSelectedContent = [];
    [SerializeField] public List<GameObject> _showdownActiveNoTeamSelectedContent = [];
    [SerializeField] public List<GameObject> _showdownClaimableContent = [];
    [SerializeField] public Animator? _animator;
    [SerializeField] public GameObject? _showdownContainer;
    [SerializeField] public Button? _showdownButton;
    [SerializeField] public Button? _showdownClaimButton;
    [SerializeField] public NotificationPip? _notificationPip;
    /// <summary>
    /// Set from the sending of a claim until its routine has finished, so it spans the claim
    /// animation and the message boxes as well as the wait.
    /// </summary>
    private BackendResult? _showdownClaimRequestResult;
    private Action? _checkUnacknowledgedRewards;
    private Action? _noTeamChosen;
    private Action? _teamChosen;
    private bool _following;

    /// <summary>
    /// Raised with false when a wait for the server begins and with true when the host screen may
    /// take input again; the empty handler lets it be raised without a subscriber.
    /// </summary>
    public event Action<bool> RequestUISuppress = _ => { };

    private static ShowdownManager? Showdowns => PlayerInventory.ShowdownManager;

    public GameObject? Timer => _timer;

    public bool ClaimInFlight => _showdownClaimRequestResult is not null;

    public void Initialize()
    {
        // Initialize may run again on the same card. The flag keeps it to one subscription, which
        // the single removal in OnDestroy undoes; the event is static, so a destroyed card left on
        // it would still be called.
        if (!_following)
            ShowdownManager.ShowdownsUpdated += SetupData;
        _following = true;
        SetupData();
    }

    protected override void OnDestroy()
    {
        if (_following)
            ShowdownManager.ShowdownsUpdated -= SetupData;
        _following = false;
    }

    /// <summary>
    /// Adds to the callbacks already set instead of replacing them, so passing the same one twice
    /// makes it run twice after a claim. The progress tracker receives it too.
    /// </summary>
    public void SetCheckUnacknowledgedRewards(Action func)
    {
        _checkUnacknowledgedRewards += func;
        if (_showdownProgressTracker is not null)
            _showdownProgressTracker.CheckUnacknowledgedRewards += func;
    }

    public void SetNoTeamChosen(Action func) => _noTeamChosen += func;

    public void SetTeamChosen(Action func) => _teamChosen += func;

    /// <summary>Refreshes the card from the manager and binds its buttons by state, never twice.</summary>
    public void SetupData()
    {
        // Both handlers come off first because this runs on every showdown update, and adding
        // alone would make one press count several times. A state that binds nothing below leaves
        // both buttons without them.
        _showdownClaimButton?.OnClick.RemoveListener(OnShowdownClaimClicked);
        _showdownButton?.OnClick.RemoveListener(OnClicked);
        var state = Showdowns?.GetShowdownState() ?? State.Inactive;
        if (Showdowns is { ActiveShowdown: { } active } showdowns && showdowns.ShowHomeScreenButton())
        {
            // Switched on before Data is set, since Data updates the notification pip only when
            // this object is active in the hierarchy.
            _showdownContainer?.SetActive(true);
            Data = new ShowdownData(active);
            if (state == State.ActiveTeamNotSelected && _showdownButton is not null)
                _showdownButton.TargetGraphic = _versusImage;
            else if (state == State.ActiveTeamSelected && _showdownButton is not null && _chosenTeam?._mascotFrontView is { } mascot)
                _showdownButton.TargetGraphic = mascot;
            if (state is State.ActiveTeamNotSelected or State.ActiveTeamSelected)
                _showdownButton?.OnClick.AddListener(OnClicked);
            else if (state == State.FinishedClaimable)
                _showdownClaimButton?.OnClick.AddListener(OnShowdownClaimClicked);
        }
        else if (_showdownClaimRequestResult is null)
        {
            // Skipped while a claim is in flight: an update may already have ended the showdown,
            // and the card has to stay up for the claim animation. Claim's own last call to
            // SetupData can then hide it.
            _showdownContainer?.SetActive(false);
        }
    }

    public override ShowdownData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is null)
                return;
            // The state comes from the manager, not from the assigned value. At most one of the
            // three lists is shown, and none for a finished showdown without a chosen team; an
            // object placed in several lists ends up as the last call leaves it.
            var state = Showdowns?.GetShowdownState() ?? State.Inactive;
            Show(_showdownActiveNoTeamSelectedContent, state == State.ActiveTeamNotSelected);
            Show(_showdownActiveTeamSelectedContent, state == State.ActiveTeamSelected);
            Show(_showdownClaimableContent, state == State.FinishedClaimable);
            if (_name is not null)
                _name.Value = value.Name;
            if (value.ChosenTeam is { } chosen)
            {
                Paint(_chosenTeam, chosen);
                Paint(_rivalTeam, value.RivalTeam);
            }
            Paint(_leftTeam, value.TeamAData);
            Paint(_rightTeam, value.TeamBData);
            Paint(_winningTeam, value.WinningTeam);
            Paint(_losingTeam, value.LosingTeam);
            // ProgressTrackerData is read only when the definitions know the tracker's id;
            // otherwise the tracker widget keeps what it had and adds nothing to the pip.
            var tracker = TrackerKnown ? value.ProgressTrackerData : null;
            if (_showdownProgressTracker is not null && tracker is not null)
                _showdownProgressTracker.Data = tracker;
            // The pip gets 1 or 0, not a count: tracker rewards matter only once a team is chosen,
            // while HasActiviyToClaim is enough by itself.
            if (_notificationPip is not null && GameObject.ActiveInHierarchy)
                _notificationPip.SetAmount((value.ChosenTeam is not null && tracker is { ThereAreProgressRewardsToClaim: true }) || value.HasActiviyToClaim ? 1 : 0);
        }
    }

    // Outside a showdown the record names no tracker the definitions know.
    private static bool TrackerKnown
        => ApplicationBehaviour.BackendManager?.Definitions?.ShowdownProgressTrackers.ContainsKey(Showdowns?.ActiveShowdown.ProgressTrackerId ?? "") == true;

    private static void Paint(ShowdownTeamRepresentationViewBehaviour? widget, ShowdownTeamData? team)
    {
        // A null team leaves the widget with the team it showed before.
        if (widget is not null && team is not null)
            widget.Data = team;
    }

    private static void Show(List<GameObject> content, bool shown)
    {
        foreach (var item in content)
            item.SetActive(shown);
    }

    public void OnClicked() => StartRoutine(SyncAndOpen());

    private IEnumerator SyncAndOpen()
    {
        RequestUISuppress(false);
        // A press while a sync is still on its way gets that same request back; the result is null
        // without a manager or a backend.
        var result = Showdowns?.RequestSync();
        while (result is { done: false })
            yield return null;
        RequestUISuppress(true);
        if (result is null || result.ResultCode == ErrorCodes.SyncState)
            yield break;
        if (result.ResultCode != ErrorCodes.Success)
        {
            yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
            yield break;
        }
        // The state is read afresh because the sync may have changed it; if the showdown has ended
        // meanwhile, neither callback runs.
        switch (Showdowns?.GetShowdownState())
        {
            case State.ActiveTeamNotSelected:
                _noTeamChosen?.Invoke();
                break;
            case State.ActiveTeamSelected:
                _teamChosen?.Invoke();
                break;
        }
    }

    public void OnShowdownClaimClicked()
    {
        if (_showdownClaimRequestResult is not null || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        _showdownClaimRequestResult = backend.Send(new RequestShowdownEnd(), BackendManager.RequestTimeoutMillis);
        RoutineRunner.StartRoutine(Claim(_showdownClaimRequestResult));
    }

    private IEnumerator Claim(BackendResult result)
    {
        RequestUISuppress(false);
        while (!result.done)
            yield return null;
        if (result.ResultCode == ErrorCodes.SyncState)
        {
            if (Showdowns?.GetShowdownState() == State.ActiveTeamNotSelected)
            {
                var texts = LocalisationManager.Instance;
                yield return UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText("SHOWDOWN_NEMESIS_SHOWDOWN"), texts.GetLocalisedText("SHOWDOWN_END_CLAIM"));
            }
        }
        else if (result.ResultCode != ErrorCodes.Success)
        {
            yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
        }
        else
        {
            yield return PlayClaim();
            // Queued before the callbacks run, so the reward is already among the pending ones
            // when they are called.
            QueueClaimedReward();
            _checkUnacknowledgedRewards?.Invoke();
        }
        RequestUISuppress(true);
        // Cleared before SetupData, which would otherwise still see a claim in flight and leave
        // the container up.
        _showdownClaimRequestResult = null;
        SetupData();
    }

    private IEnumerator PlayClaim()
    {
        if (_animator is null)
            yield break;
        _animator.Play(ClaimState);
        // One frame passes so that the state info describes the claim state just started and not
        // the one before it; a length of 0 then adds no further wait.
        yield return null;
        if (_animator.GetCurrentAnimatorStateInfo(0).Length is > 0f and var length)
            yield return new WaitForSeconds(length);
    }

    // The winners take their team's prize, the others the showdown's consolation.
    private static void QueueClaimedReward()
    {
        if (Showdowns?.ActiveShowdown is not { } active || PlayerInventory.PendingNotifications is not { } pending)
            return;
        var showdown = new ShowdownData(active);
        pending.Rewards.Add(showdown.ChosenTeam is { } chosen && showdown.WinningTeam.ID == chosen.ID ? chosen.Prize : showdown.LoserReward);
    }
}
