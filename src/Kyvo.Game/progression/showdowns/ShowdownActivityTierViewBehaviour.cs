/*
 * Builds the activity cards of one tier, keeps them in step with the showdown's records, and runs
 * the purchase that opens the tier. Initialize must come first: it creates the cards that the
 * Set...Function methods attach callbacks to, and subscribes TierCheck and RefreshActivities to
 * the manager's update event. TierCheck then switches between the two lock overlays as the
 * player's latest tier moves, until _tierUnlocked ends it. UnlockTier either sends one request at
 * a time, finishing in Unlocked, or offers a purchase when the balance is short.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The four activities of one tier and the lock over it: the tier just above the unlocked one can
/// be bought with hard currency; those further up tell that the tier below comes first. A player
/// short of hard currency is offered more instead of a request being sent.
/// </summary>
public sealed class ShowdownActivityTierViewBehaviour : Behaviour
{
    public const int NUM_ACTIVITIES = ShowdownManager.ActivitiesPerTier;
    public const string UnlockTrigger = "Trigger";
    /// <summary>
    /// Seconds between firing the unlock trigger and hiding the lock; a longer animation would be
    /// cut off unless this grows with it.
    /// </summary>
    public const float UnlockSeconds = 1.2f;
    public const string InsufficientCurrencyReason = "ShowdownActivityTier";

    [SerializeField] public ShowdownActivityRepresentationViewBehaviour? _activitySlot;
    [SerializeField] public HorizontalLayoutGroup? _activitySlotContainer;
    [SerializeField] public Tiers _activityTier;
    [SerializeField] public GameObject? _lockedTier;
    [SerializeField] public Button? _lockedTierButton;
    [SerializeField] public Text? _lockedAmount;
    [SerializeField] public Text? _lockedPrevAmount;
    [SerializeField] public GameObject? _lockPreviousTier;
    [SerializeField] public Animator? _animator;
    private readonly List<ShowdownActivityRepresentationViewBehaviour> _activities = [];
    private Routine? _unlockRoutine;
    /// <summary>
    /// Doubles as the in-flight marker: set when the request is sent and cleared by the closing
    /// callback in UnlockTier.
    /// </summary>
    private BackendResult? _unlockRequestResult;
    private ShowdownInstanceData _showdownInstance = new();
    /// <summary>
    /// Once true, TierCheck returns at once and leaves the lock overlays alone.
    /// </summary>
    private bool _tierUnlocked;
    /// <summary>
    /// Remembers the event subscription, so that a repeated Initialize does not subscribe twice and
    /// OnDestroy removes just what was added.
    /// </summary>
    private bool _following;
    private Action? _purchase;

    public IReadOnlyList<ShowdownActivityInstanceData> Activities { get; private set; } = [];

    public IReadOnlyList<ShowdownActivityRepresentationViewBehaviour> ActivityViews => _activities;

    public bool UnlockInFlight => _unlockRequestResult is not null;

    public void Initialize()
    {
        // Setup runs before TierCheck because it puts the buyable lock over every tier above the
        // latest one; TierCheck then swaps it for the "previous tier first" lock where the gap is
        // larger than one.
        SetupActivities();
        _lockedTierButton?.OnClick.AddListener(OnUnlockPressed);
        _animator ??= GetComponent<Animator>();
        if (!_following)
        {
            ShowdownManager.ShowdownsUpdated += TierCheck;
            ShowdownManager.ShowdownsUpdated += RefreshActivities;
        }
        _following = true;
        TierCheck();
    }

    protected override void OnDestroy()
    {
        // The unlock routine lives on RoutineRunner and the event is static, so both would outlast
        // this object and call into it if they were not released here.
        RoutineRunner.StopRoutine(_unlockRoutine);
        if (_following)
        {
            ShowdownManager.ShowdownsUpdated -= TierCheck;
            ShowdownManager.ShowdownsUpdated -= RefreshActivities;
        }
        _following = false;
    }

    /// <summary>
    /// Reaches just the cards that exist at the time of the call, so it and the three setters below
    /// do nothing before Initialize has built them. Callbacks are added, not replaced: passing the
    /// same one twice runs it twice.
    /// </summary>
    public void SetRewardsFunction(Action func) => _activities.ForEach(a => a.CheckUnacknowledgedRewards += func);

    public void SetUISuppressFunction(Action<bool> func) => _activities.ForEach(a => a.RequestUISuppress += func);

    public void SetGoCityFunction(Action func) => _activities.ForEach(a => a.GoToCity += func);

    public void SetGoTrackFunction(Action func) => _activities.ForEach(a => a.GoToTrack += func);

    /// <summary>What accepting the purchase prompt opens: the hard-currency offers of the host's top bar.</summary>
    public void SetPurchaseFunction(Action func) => _purchase += func;

    public void SetupActivities()
    {
        // Without a slot template or a container no cards are made, but the lock state below is
        // still set.
        if (_activitySlot is not null && _activitySlotContainer is not null)
        {
            for (var i = 0; i < NUM_ACTIVITIES; i++)
            {
                var slot = Instantiate(_activitySlot.GameObject, _activitySlotContainer.Transform).GetComponent<ShowdownActivityRepresentationViewBehaviour>();
                slot!.GameObject.SetActive(true);
                _activities.Add(slot);
            }
            RefreshActivities();
        }
        // With no manager yet, Bronze counts as the latest tier. A tier below the latest takes
        // neither branch and keeps its authored look.
        var latest = PlayerInventory.ShowdownManager?.ActiveShowdown.LatestActivityTier ?? Tiers.Bronze;
        if (latest == _activityTier)
            _tierUnlocked = true;
        else if (_lockedTier is not null && _activityTier > latest)
            LockTier();
    }

    /// <summary>Shows the tier's records (index slot + 4 × tier); a missing or empty record leaves its card as it was.</summary>
    public void RefreshActivities()
    {
        if (PlayerInventory.ShowdownManager is not { } showdowns)
            return;
        _showdownInstance = showdowns.ActiveShowdown;
        Activities = _showdownInstance.Activities;
        if (_activitySlot is null || _activitySlotContainer is null)
            return;
        for (var i = 0; i < _activities.Count; i++)
        {
            // Records lie in one flat list, one block per tier: with 4 per tier, slot 2 of the
            // tier with value 1 reads index 2 + 4 × 1 = 6. The checks below skip an index past the
            // end, an empty id and an id without a definition.
            var index = i + NUM_ACTIVITIES * (int)_activityTier;
            if (index < Activities.Count && Activities[index].Id.Length > 0
                && ApplicationBehaviour.BackendManager?.Definitions?.ShowdownActivities.ContainsKey(Activities[index].Id) == true)
                _activities[i].Data = new ShowdownActivityData(Activities[index]);
        }
    }

    public void TierCheck()
    {
        if (_tierUnlocked || PlayerInventory.ShowdownManager is not { } showdowns)
            return;
        _showdownInstance = showdowns.ActiveShowdown;
        // With the latest tier at value 0, tier 1 fails this test (1 > 1) and keeps the buyable
        // lock, while tier 2 passes (2 > 1) and shows the other one. When the latest becomes 1,
        // tier 2 fails it (2 > 2) and LockTier makes it buyable. The ActiveSelf tests limit the
        // work to an actual change. The lock is not lifted here; Unlocked does that after its
        // animation.
        if (_activityTier > _showdownInstance.LatestActivityTier + 1)
        {
            if (_lockPreviousTier is { ActiveSelf: false })
            {
                _lockPreviousTier.SetActive(true);
                _lockedTier?.SetActive(false);
                SetTierAmount();
            }
        }
        else if (_lockPreviousTier is { ActiveSelf: true })
        {
            LockTier();
        }
    }

    public void LockTier()
    {
        _lockedTier?.SetActive(true);
        _lockPreviousTier?.SetActive(false);
        SetTierAmount();
    }

    /// <summary>This tier's hard-currency cost; nothing when the definitions do not price it.</summary>
    public int UnlockCost
        => ApplicationBehaviour.BackendManager?.Definitions?.ShowdownActivityTiers.TryGetValue(_activityTier, out var tier) == true
           && tier!.id == _activityTier && tier.unlockCost.TryGetValue((long)Currencies.Hard, out var cost) ? cost : 0;

    public void SetTierAmount()
    {
        // A tier missing from the definitions leaves both labels as they were, whereas a defined
        // tier without a hard-currency price writes 0.
        if (ApplicationBehaviour.BackendManager?.Definitions?.ShowdownActivityTiers.TryGetValue(_activityTier, out var tier) != true || tier!.id != _activityTier)
            return;
        // Both labels get the amount, so either overlay is right whenever it is switched on.
        var text = UnlockCost.ToString(CultureInfo.InvariantCulture);
        if (_lockedAmount is not null)
            _lockedAmount.Value = text;
        if (_lockedPrevAmount is not null)
            _lockedPrevAmount.Value = text;
    }

    private void OnUnlockPressed() => UnlockTier(_lockedTierButton);

    public void UnlockTier(Button? button)
    {
        // Ignores presses while a request is waiting, and does nothing before the backend exists.
        if (_unlockRequestResult is not null || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        var owned = PlayerInventory.GetCurrencyOwned(Currencies.Hard);
        var needed = UnlockCost;
        // An exact balance is enough: 50 owned against a cost of 50 goes on to the request, while
        // 49 reports the shortfall, opens the prompt and sends nothing.
        if (owned < needed)
        {
            ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostInsufficientCurrencyEvent(needed, owned, isHardCurrency: true, InsufficientCurrencyReason);
            RoutineRunner.StartRoutine(PurchasePrompt());
            return;
        }
        if (button is not null)
            button.Interactable = false;
        _unlockRequestResult = backend.Send(new RequestShowdownActivityTierUnlock(), BackendManager.RequestTimeoutMillis);
        // Unlocked is the follow-up step and the last callback is the clean-up. Until that
        // clean-up runs, UnlockInFlight stays true and further presses are ignored. The button may
        // be destroyed meanwhile, so it is tested before it is enabled again.
        _unlockRoutine = RoutineRunner.StartRoutine(ShowdownManager.RunAction(_unlockRequestResult, _ => Unlocked(), () =>
        {
            _unlockRequestResult = null;
            _unlockRoutine = null;
            if (button.IsAlive())
                button!.Interactable = true;
        }));
    }

    private IEnumerator Unlocked()
    {
        _animator?.SetTrigger(UnlockTrigger);
        yield return new WaitForSeconds(UnlockSeconds);
        // Done after the wait so that the lock stays visible while its animation plays.
        _lockedTier?.SetActive(false);
        _tierUnlocked = true;
    }

    private IEnumerator PurchasePrompt()
    {
        var texts = LocalisationManager.Instance;
        var box = UIMessageBox.Show(MessageBoxType.CancelPurchase, texts.GetLocalisedText(Strings.MsgBoxHeader_Hard), texts.GetLocalisedText(Strings.MsgBoxBody_Hard));
        // Waits for the box to close; any answer other than a successful Purchase ends the routine
        // without opening the offers.
        yield return box;
        if (box.DidSucceed && box.Data == MessageBoxButton.Purchase)
            _purchase?.Invoke();
    }
}
