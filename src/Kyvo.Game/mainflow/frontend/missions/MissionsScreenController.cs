/*
 * Drives the screen's life cycle and keeps its cached event state current. Initialisation,
 * inventory changes and event starts or ends all run CheckForTargetedMissions, which refreshes the
 * event, then the banner, then the slots. Activation subscribes to inventory changes at its start
 * and to the slots' events at its end; deactivation undoes both, so these must stay paired. The
 * event-complete flag is held in a world service instead of the screen, so it does not depend on
 * this instance.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The missions screen: builds the city and track slots from the mission manager, shows the
/// running targeted event, and claims and redraws missions with the game backend. While a claim or
/// redraw waits for the server, the screen and the top bar take no input and a second press does
/// nothing; whatever the answer, the request is let go and the slots are built again.
/// </summary>
public sealed partial class MissionsScreenController : QuasmirUIScreenController<MissionsScreenViewBehaviour, FrontendMetaStateContext>
{
    /// <summary>
    /// Redraw availability at the last slot build; Update compares the live value with it.
    /// </summary>
    private bool _canRedraw;
    private BackendResult? _redrawRequestResult;
    private BackendResult? _claimRequestResult;
    private AudioManagerSound? _redrawSuccessAudio;
    private AudioManagerSound? _redrawFailAudio;
    private string _missionID = "";
    private MissionScreenRepresentationViewBehaviour? _missionRepresentationViewBehaviour;
    /// <summary>
    /// The slots subscribed to at activation, kept so that deactivation unsubscribes from the same
    /// objects.
    /// </summary>
    private MissionScreenRepresentationViewBehaviour[] _missionViews = [];
    private bool _hasActiveTargetedMission;
    private TargetedMissionsDefinition? _currentTargetedMission;
    private TargetedMissionsManager? _targetedMissionsManager;
    /// <summary>
    /// Targeted progress last seen, the baseline against which CountTargetedProgress detects a
    /// change.
    /// </summary>
    private int _targetedMissionsComplete;
    private readonly List<RewardData> _rewards = [];

    /// <summary>A claim reached the targeted event's goal: the event-complete interstitial plays at the screen's next activation.</summary>
    public static bool ShowChallengeComplete { get => S.ShowChallengeComplete; set => S.ShowChallengeComplete = value; }

    private static Shared S => WorldServices.Current.Get<Shared>();

    private static MissionManager? Missions => PlayerInventory.MissionManager;

    public bool RequestInFlight => _claimRequestResult is not null || _redrawRequestResult is not null;

    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        _targetedMissionsManager = Context?.TargetedMissionsManager;
        yield return CheckForTargetedMissions();
    }

    public IEnumerator CheckForTargetedMissions()
    {
        // Without a manager the check is skipped, the event reads as absent and the banner is
        // hidden, but the slots are still built.
        if (_targetedMissionsManager is { } manager)
            yield return manager.CheckForEvents();
        _hasActiveTargetedMission = _targetedMissionsManager?.HasActiveEvent ?? false;
        _currentTargetedMission = _targetedMissionsManager?.CurrentTargetedMissionsEvent;
        if (_currentTargetedMission is not null)
            View?.ActivateTargetedMissionsBanner(_currentTargetedMission);
        else
            View?.DeactivateTargetedMissionsBanner();
        SetupMissionViews();
    }

    public void SetupTargetedMissions() => RoutineRunner.StartRoutine(CheckForTargetedMissions());

    protected override void OnActivationStart()
    {
        // A claim result left from an earlier activation would block both new presses and the slot
        // build at the end of this method.
        _claimRequestResult = null;
        _redrawRequestResult = null;
        PlayerInventory.OnInventoryChanged += SetupTargetedMissions;
        _redrawSuccessAudio = Sound(View?.RedrawSuccessSoundEvent);
        _redrawFailAudio = Sound(View?.RedrawFailSoundEvent);
        SetupMissionViews();
    }

    public void SetupMissionViews()
    {
        // Inventory changes can arrive during a claim; skipping the build then leaves the slot
        // being claimed alone. Claim calls this again once its result is cleared.
        if (_claimRequestResult is not null || View is not { } view || Missions is not { } missions)
            return;
        var portalSeen = ApplicationBehaviour.Instance?.GeneralSave?.HasConnectedToPortal ?? false;
        view.InitialiseMissionViews(missions.GetActiveMissions(), portalSeen, _targetedMissionsManager);
        _canRedraw = missions.CanRedrawMissions();
    }

    protected override void OnActivationEnd()
    {
        Context?.FrontendScanFunctions?.EnableScanning(this);
        // Inactive slots are included, so one that is shown later already has its handlers.
        _missionViews = View?.GetComponentsInChildren<MissionScreenRepresentationViewBehaviour>(includeInactive: true) ?? [];
        foreach (var slot in _missionViews)
        {
            slot.RedrawClicked += RedrawMission;
            slot.Claimed += ClaimMission;
        }
        // Sets the baseline on entry, so progress made elsewhere is not taken for the effect of
        // the next claim.
        _targetedMissionsComplete = Missions?.GetTargetedProgress() ?? 0;
        if (ShowChallengeComplete)
        {
            if (_currentTargetedMission is not null)
                View?.ChallengeAcceptScreenViewBehaviour?.PlayTargetedMissionEventComplete(_currentTargetedMission);
            // Cleared even when no event is current, so an old completion cannot play for a later
            // event.
            ShowChallengeComplete = false;
        }
    }

    protected override void OnDeactivationStart()
    {
        Context?.FrontendScanFunctions?.DisableScanning();
        PlayerInventory.OnInventoryChanged -= SetupTargetedMissions;
        if (ApplicationBehaviour.Instance?.GeneralSave is { } general && ApplicationBehaviour.BackendManager is { } backend)
            general.LastTimeSeenMissionScreen = backend.ServerTime.Ticks;
        foreach (var slot in _missionViews)
        {
            slot.RedrawClicked -= RedrawMission;
            slot.Claimed -= ClaimMission;
        }
    }

    protected override void Update(float deltaTime)
    {
        // Only a change from unavailable to available rebuilds the slots. A completed build stores
        // the new value in _canRedraw, which stops this from repeating each frame.
        if (Missions?.CanRedrawMissions() == true && !_canRedraw)
            SetupMissionViews();
        if (_targetedMissionsManager is not { } targeted)
            return;
        if (_hasActiveTargetedMission)
        {
            if (targeted.EventHasEnded())
            {
                // Flipped before the routine starts, because CheckForTargetedMissions may wait
                // over several frames and Update would otherwise start another one in each of
                // them. The branch below does the same for an event that begins.
                _hasActiveTargetedMission = false;
                SetupTargetedMissions();
            }
        }
        else if (targeted.EventhasBegun() && !targeted.EventHasEnded())
        {
            _hasActiveTargetedMission = true;
            SetupTargetedMissions();
        }
    }

    /// <summary>
    /// A null or empty path gives null, which the redraw routine's null-conditional Play calls
    /// accept as no sound.
    /// </summary>
    private static AudioManagerSound? Sound(string? eventPath)
        => string.IsNullOrEmpty(eventPath) ? null : new AudioManagerSound(eventPath, AudioManagerSound.Category.UI);

    private sealed class Shared
    {
        public bool ShowChallengeComplete;
    }
}
