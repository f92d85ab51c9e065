/*
 * Turns a DriverLevelProgressData snapshot into texts, bar, rewards and button state, and runs the
 * claim request. Initialize must run first: it saves the bar's authored speed and hooks up the
 * bar, the button and, with _autoUpdate, the inventory event that assigns a new snapshot to Data.
 * The Data setter redraws the panel; the bar reaching its target then enables the claim button if
 * a reward can be claimed. A click sends the request, and a routine waits for the result and
 * either applies the synced state, shows an error, or plays the claim animation and raises
 * HandleOnRewardGiven.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The driver-level reward track: the bar towards the next rewarded level, that level's rewards and
/// the claim. A bar that would have to run backwards (as after a claim) drops to empty and rises
/// only when the owning screen has finished appearing.
/// </summary>
public sealed class DriverLevelProgressRepresentationViewBehavior : RepresentationViewBehaviour<DriverLevelProgressData>
{
    public delegate void HandleOnRewardGivenDelegate();

    public const string AnimateInState = "AnimateIn";
    public const string ClaimableTrigger = "Claimable";
    public const string MaxLevelTrigger = "MaxLevel";
    public const string ClaimTrigger = "Claim";
    private const float ClaimAnimationSeconds = 0.777f;
    public static readonly int ProgressBarParameterHash = AudioParameterHash.Of("LevelBar");

    [SerializeField] public Text? _currentLevel;
    [SerializeField] public Text? _lastClaimedRewardLevel;
    [SerializeField] public Text? _nextRewardLevelToClaim;
    [SerializeField] public Text? _nextRewardLevelToClaimVerbose;
    [SerializeField] public Text? _noMoreClaimsVerbose;
    [SerializeField] public Text? _maxLevelReached;
    [SerializeField] public Text? _claimReady;
    [SerializeField] public SlicedProgressBar? _progressBar;
    [SerializeField] public Button? _claimButton;
    [SerializeField] public List<RewardRepresentationViewBehaviour> _rewardDisplays = [];
    [SerializeField] public Animator? _animator;
    [SerializeField] public bool _autoUpdate;
    [SerializeField] public string ProgressBarSoundEvent = "";
    private AudioManagerSound? _progressBarSound;
    private BackendResult? _levelClaimRequestResult;
    private Routine? _levelClaimRequestRoutine;
    /// <summary>
    /// The authored speed, saved because SetBar sets the bar's own speed to zero when it empties
    /// it; StartDelayedProgressBarAnimation puts it back.
    /// </summary>
    private float _progressBarAnimationSpeed;
    /// <summary>
    /// The fill to rise to once the owning screen has appeared; a negative value means nothing is
    /// waiting.
    /// </summary>
    private float _percentageForDelayedBarAnimation = -1f;
    private bool _following;

    public event HandleOnRewardGivenDelegate? HandleOnRewardGiven;

    public AudioManagerSound? ProgressBarSound => _progressBarSound;

    public bool ClaimInFlight => _levelClaimRequestResult is not null || _levelClaimRequestRoutine is not null;

    public void Initialize(HandleOnRewardGivenDelegate? handler)
    {
        if (_progressBar is not null)
        {
            // Removing before adding keeps a second Initialize from subscribing the handler twice;
            // the claim button below is treated the same way.
            _progressBar.OnTargetReached -= OnProgressBarTargetReached;
            _progressBar.OnTargetReached += OnProgressBarTargetReached;
            _progressBarAnimationSpeed = _progressBar.AnimationSpeed;
        }
        if (ProgressBarSoundEvent.Length > 0)
            _progressBarSound = new AudioManagerSound(ProgressBarSoundEvent, AudioManagerSound.Category.UI);
        if (_claimButton is not null)
        {
            _claimButton.OnClick.RemoveListener(HandleOnClaimClicked);
            _claimButton.OnClick.AddListener(HandleOnClaimClicked);
        }
        if (handler is not null)
            HandleOnRewardGiven += handler;
        // Comes last because HandleOnInventoryChanged draws at once, and that draw can zero the
        // bar speed saved above.
        if (_autoUpdate && !_following)
        {
            PlayerInventory.OnInventoryChanged += HandleOnInventoryChanged;
            _following = true;
            HandleOnInventoryChanged();
        }
    }

    protected override void OnDestroy()
    {
        // PlayerInventory's event is static, so it would go on calling this destroyed view if the
        // handler stayed subscribed.
        if (_following)
            PlayerInventory.OnInventoryChanged -= HandleOnInventoryChanged;
        _following = false;
        RoutineRunner.StopRoutine(_levelClaimRequestRoutine);
        _levelClaimRequestRoutine = null;
        _levelClaimRequestResult = null;
    }

    private void HandleOnInventoryChanged() => Data = new DriverLevelProgressData(new DriverLevelData());

    public override DriverLevelProgressData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is null)
                return;
            var (last, max, current, next) = (value.LastClaimedRewardLevel, value.MaximumDriverProgressLevel, value.CurrentLevel, value.NextRewardLevelToClaim);
            ShowText(_currentLevel, current < max, value.CurrentLevelString);
            if (_lastClaimedRewardLevel is not null)
                _lastClaimedRewardLevel.Value = value.LastRewardString;
            ShowText(_nextRewardLevelToClaim, last < max, value.NextRewardString);
            // The ready line and the line naming the level still to reach share the panel's place: one at a time.
            ShowText(_nextRewardLevelToClaimVerbose, last < max && !value.CanClaimReward, value.NextRewardStringVerbose);
            // One Text may be assigned to several fields. Hiding this one when it is also a
            // next-reward text would undo what was just shown, hence the comparisons; the
            // max-level text below is guarded likewise.
            if (last >= max)
                ShowText(_noMoreClaimsVerbose, true, value.NoMoreRewardsString);
            else if (_noMoreClaimsVerbose != _nextRewardLevelToClaim && _noMoreClaimsVerbose != _nextRewardLevelToClaimVerbose)
                _noMoreClaimsVerbose?.GameObject.SetActive(false);
            if (current >= max && last >= max)
                ShowText(_maxLevelReached, true, value.MaxCurrentLevelString);
            else if (_maxLevelReached != _currentLevel && _maxLevelReached != _nextRewardLevelToClaimVerbose)
                _maxLevelReached?.GameObject.SetActive(false);
            ShowText(_claimReady, value.CanClaimReward, value.ClaimReadString);
            SetBar(value);
            if (_claimButton is not null)
            {
                // The bar's arrival enables the claim; a bar already at its target does not arrive again
                // (a state update that moved nothing, such as the one after a reconnect).
                _claimButton.Interactable = BarAtTarget && value.CanClaimReward && !ClaimInFlight;
                _claimButton.GameObject.SetActive(last < max);
            }
            // Runs after the button is switched on, because an entry without rewards switches it
            // off again.
            ShowRewards(value);
            if (_animator is not null)
            {
                if (last >= max)
                    _animator.SetTrigger(MaxLevelTrigger);
                else if (current >= next)
                    _animator.SetTrigger(ClaimableTrigger);
            }
        }
    }

    private bool BarAtTarget => _progressBar is null || _progressBar.CurrentPercentage == _progressBar.TargetPercentage;

    private static void ShowText(Text? text, bool shown, string value)
    {
        if (text is null)
            return;
        text.GameObject.SetActive(shown);
        if (shown)
            text.Value = value;
    }

    private void SetBar(DriverLevelProgressData value)
    {
        if (_progressBar is null)
            return;
        var (last, current, next) = (value.LastClaimedRewardLevel, value.CurrentLevel, value.NextRewardLevelToClaim);
        // Equal levels occur when the last claimed level is the track's maximum, since
        // FindNextRewardedLevel then returns that maximum. The bar is set full here, which also
        // avoids dividing by zero below.
        if (next == last)
        {
            _progressBar.AnimationSpeed = 0f;
            _progressBar.TargetPercentage = 1f;
            return;
        }
        _progressBar.GameObject.SetActive(true);
        // The fraction of the way from the last claimed level to the next rewarded one: claimed 5,
        // next 10, current 7 gives 2 / 5 = 0.4. Current 12 gives 1.4, which
        // StartAnimationToPercentage clamps to 1.
        var target = (float)(current - last) / (next - last);
        if (target >= _progressBar.TargetPercentage)
        {
            StartAnimationToPercentage(target);
        }
        else
        {
            // With the bar full at 1, claiming level 10 while at level 12 with the next reward at
            // 15 gives 2 / 5 = 0.4. That is below 1, so the bar empties and 0.4 is kept for later.
            _progressBar.AnimationSpeed = 0f;
            _progressBar.TargetPercentage = 0f;
            _percentageForDelayedBarAnimation = target;
        }
    }

    private void ShowRewards(DriverLevelProgressData value)
    {
        var allClaimed = value.LastClaimedRewardLevel >= value.MaximumDriverProgressLevel;
        var entry = value.FindRewardForLevel(value.NextRewardLevelToClaim);
        foreach (var display in _rewardDisplays)
        {
            if (display is null)
                continue;
            if (allClaimed)
            {
                display.GameObject.SetActive(false);
                continue;
            }
            display.GameObject.SetActive(true);
            // An entry that exists but lists no rewards hides both the display and the claim
            // button; otherwise each display gets the entry's first reward.
            if (entry is { Rewards.Count: 0 })
            {
                display.GameObject.SetActive(false);
                _claimButton?.GameObject.SetActive(false);
            }
            else if (entry is not null)
            {
                display.Data = entry.Rewards[0];
            }
        }
    }

    public void PlayAnimateIn()
    {
        GameObject.SetActive(true);
        _animator?.Play(AnimateInState, 0);
    }

    public void StartAnimationToPercentage(float percentage)
    {
        if (_progressBar is null)
            return;
        percentage = Math.Clamp(percentage, 0f, 1f);
        // Read before the target changes, so the sound can be given the distance to travel: a bar
        // at 0.25 sent to 0.75 passes 0.5.
        var before = _progressBar.CurrentPercentage;
        _progressBar.TargetPercentage = percentage;
        if (_progressBarSound is null)
            return;
        _progressBarSound.SetParameterValue(ProgressBarParameterHash, 0f);
        _progressBarSound.Play();
        _progressBarSound.SetParameterValue(ProgressBarParameterHash, percentage - before);
    }

    /// <summary>
    /// Does nothing unless SetBar left a fill waiting. The speed is restored before the target is
    /// set, because SetBar left it at zero; resetting the value to -1 makes a repeated call do
    /// nothing.
    /// </summary>
    public void StartDelayedProgressBarAnimation()
    {
        if (_progressBar is null || _percentageForDelayedBarAnimation < 0f)
            return;
        _progressBar.AnimationSpeed = _progressBarAnimationSpeed;
        StartAnimationToPercentage(_percentageForDelayedBarAnimation);
        _percentageForDelayedBarAnimation = -1f;
    }

    /// <summary>
    /// Arrival alone is not enough: a bar that stops at 0.4 has not reached the next rewarded
    /// level, so CanClaimReward is false and the button stays disabled.
    /// </summary>
    private void OnProgressBarTargetReached()
    {
        if (_claimButton is not null)
            _claimButton.Interactable = _data?.CanClaimReward == true;
    }

    public void HandleOnClaimClicked()
    {
        if (ClaimInFlight || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        if (_claimButton is not null)
            _claimButton.Interactable = false;
        _levelClaimRequestResult = backend.Send(new RequestPlayerLevelRewardsClaim(), BackendManager.RequestTimeoutMillis);
        _levelClaimRequestRoutine = RoutineRunner.StartRoutine(ProcessLevelClaimResult(_levelClaimRequestResult));
    }

    private IEnumerator ProcessLevelClaimResult(BackendResult result)
    {
        while (!result.done)
            yield return null;
        if (result.ResultCode == ErrorCodes.SyncState)
        {
            // The fresh state is already applied; the panel follows it at once, so its claim button never waits on a refresh that may not come.
            Forget();
            // Needs Forget first: the Data setter reads ClaimInFlight and would otherwise leave
            // the button disabled.
            HandleOnInventoryChanged();
            yield break;
        }
        if (result.ResultCode != ErrorCodes.Success)
        {
            // The claim still counts as in flight while the message box is awaited, so a Data
            // update in that time keeps the button disabled.
            yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
            if (_claimButton is not null)
                _claimButton.Interactable = true;
            Forget();
            yield break;
        }
        if (_animator is not null)
        {
            _animator.SetTrigger(ClaimTrigger);
            yield return new WaitForSeconds(ClaimAnimationSeconds);
        }
        // The gained currencies are added to the pending notifications before the event is raised,
        // so its handlers can find them there.
        if (PlayerInventory.PendingNotifications is { } pending && result.ServerStateUpdate is { } update)
            foreach (var (type, amount) in update.currenciesUpdate.ToDictionary())
                pending.Rewards.Add(new RewardData(type, amount));
        HandleOnRewardGiven?.Invoke();
        Forget();
    }

    private void Forget()
    {
        _levelClaimRequestResult = null;
        _levelClaimRequestRoutine = null;
    }
}
