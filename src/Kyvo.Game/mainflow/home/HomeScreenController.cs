using System.Collections;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The main game's hub over the showroom: the selected car, four buttons and a new-mix marker,
/// and the front end's housekeeping: the reclaimed-car notice, offline-play and firmware checks,
/// announcements, the background reward check and the screen's hints, one at a time.
/// </summary>
public sealed partial class HomeScreenController : QuasmirUIScreenController<HomeScreenViewBehaviour, FrontendMetaStateContext>
{
    public const float RewardCheckSeconds = 2f;

    private bool _shownReclaimScreen;
    private bool _checkToShowOffline;
    private bool _checkToShowOTA;
    private Kyvo.Engine.Routine? _checkForUnclaimedRewards;
    private bool _needsMixVersionUpdate;
    private bool _forceToCheckReward;
    private bool _listeningForFirmware;
    private bool _heldForCityStep;

    public bool ShownReclaimScreen => _shownReclaimScreen;

    protected override void OnInitView()
    {
        var store = DataManager.Global;
        store.UnSet(Keys.SELECTED_EVENT);
        store.UnSet(Keys.SELECTED_RACE);
        store.Set(Keys.EVENTSELECT_SCROLLERPOS, 0f);
        store.Set(Keys.PHYSEVENT_SCROLLERPOS, 0f);
        PlayerInventory.GenericAnnouncementManager?.SetCheckUnacknowledgedRewards(ForceToCheckRewards);
        if (View is not { } view)
            return;
        view.GarageButton?.OnClick.AddListener(OnGarageButton);
        view.MetaDataButton?.OnClick.AddListener(OnMetaDataButton);
        view.PhysicalPlayButton?.OnClick.AddListener(OnPhysicalPlayButton);
        view.DigitalPlayButton?.OnClick.AddListener(OnDigitalPlayButton);
        view.RefillButton?.OnClick.AddListener(OnRefillButton);
        ResetGarageCamera();
        ListenForFirmware(true);
        if (TKKitBehaviour.instance is { } kit)
            kit.shouldBeInFastMode = false;
        if (view.ShowdownRepresentation is { } card)
        {
            card.SetCheckUnacknowledgedRewards(CheckRewards);
            card.SetNoTeamChosen(NoTeamChosen);
            card.SetTeamChosen(TeamChosen);
            card.Initialize();
        }
        view.NewMixImage?.SetActive(false);
    }

    protected override void OnDeInitView()
    {
        ListenForFirmware(false);
        ShowdownManager.ShowdownsUpdated -= CheckForShowdownEnd;
    }

    protected override void OnActivationStart()
    {
        TKKitBehaviour.instance?.OtaUpdateManager?.StopListeningToOTAUpdates();
        TKKitBehaviour.Register(TKKitEvent.Type.offlineDataReceived, OnReceivedOfflineData);
        if (View?.ShowdownRepresentation is { } card)
            card.RequestUISuppress += OnRequestUISuppress;
        ShowdownManager.ShowdownsUpdated += CheckForShowdownEnd;
        _checkToShowOffline = true;
        _checkToShowOTA = true;
        HandleAnnouncements();
        if (Context?.AnnouncementsManager?.HasAnnouncementsToClaim != true)
            HandleToolTips();
        HandleNewMixMarker();
    }

    protected override void OnActivationEnd()
    {
        Context?.FrontendScanFunctions?.EnableScanning(this);
        DataManager.Global.Set(Keys.UI_RACE_GARAGE, false);
        if (View is { } view)
            _checkForUnclaimedRewards = view.StartRoutine(CheckForUnclaimedRewards());
    }

    protected override void OnDeactivationStart()
    {
        ListenForFirmware(false);
        ShowdownManager.ShowdownsUpdated -= CheckForShowdownEnd;
        if (View?.ShowdownRepresentation is { } card)
            card.RequestUISuppress -= OnRequestUISuppress;
        Context?.FrontendScanFunctions?.DisableScanning();
        _checkForUnclaimedRewards?.Stop();
        _checkForUnclaimedRewards = null;
    }

    protected override void OnDeactivationEnd()
    {
        AttractCameraBehaviour.RaiseScreenChange();
        TKKitBehaviour.DeRegister(TKKitEvent.Type.offlineDataReceived, OnReceivedOfflineData);
    }

    protected override void Update(float deltaTime)
    {
        HoldButtonsForCityStep();
        if (!AnyTooltipShowing() && _pendingTooltips.TryDequeue(out var next))
            next.Activate();
        if (PlayerInventory.AreAnyNewVehiclesReclaimed() && !_shownReclaimScreen && CanDoAction(UIActions.SetScreen))
        {
            _shownReclaimScreen = true;
            ThrowReclaimScreen();
        }
        // A screen change asked while the screens still animate is dropped, so these checks wait
        // for a frame in which the change can happen instead of being lost.
        if (!CanDoAction(UIActions.SetScreen))
            return;
        if (_checkToShowOffline)
        {
            CheckToShowOfflineScreen();
            _checkToShowOffline = false;
        }
        if (_checkToShowOTA)
        {
            CheckToShowOTAScreen();
            _checkToShowOTA = false;
        }
    }

    // While the city's first event is still to be won the top bar shows no Back on the collection or on
    // physical play (nor on anything reached from them), so those two buttons wait, greyed, until it is won.
    private void HoldButtonsForCityStep()
    {
        var held = ApplicationBehaviour.Instance?.FTUEManager?.ShouldRestrictForCityFTUE() == true;
        if (View is not { } view || held == _heldForCityStep)
            return;
        _heldForCityStep = held;
        if (view.GarageButton is { } garage)
            garage.Interactable = !held;
        if (view.PhysicalPlayButton is { } physical)
            physical.Interactable = !held;
    }

    private void ListenForFirmware(bool listen)
    {
        if (listen == _listeningForFirmware)
            return;
        if (listen)
            TKKitBehaviour.Register(TKKitEvent.Type.PortalUpdateRequired, OnReceiveFWUpdate);
        else
            TKKitBehaviour.DeRegister(TKKitEvent.Type.PortalUpdateRequired, OnReceiveFWUpdate);
        _listeningForFirmware = listen;
    }

    public void OnGarageButton()
    {
        if (_needsMixVersionUpdate)
        {
            ApplicationBehaviour.Instance?.MixesManager?.DoGarageVisit();
            _needsMixVersionUpdate = false;
            View?.NewMixImage?.SetActive(false);
        }
        TransitionScreen(UIActions.SetScreen, ScreenEnums.GARAGE_CAR_SELECT, null);
    }

    public void OnMetaDataButton() => TransitionScreen(UIActions.SetScreen, ScreenEnums.METADATA, null);

    public void OnPhysicalPlayButton() => TransitionScreen(UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);

    public void OnDigitalPlayButton()
    {
        var ftue = ApplicationBehaviour.Instance?.FTUEManager;
        ftue?.SetPlayerPickedCityFTUE(true);
        if (ftue?.IsPrologueRacePending_Home() == true)
            Context?.SwitchToPrologueGameplay();
        else
            TransitionScreen(UIActions.SetScreen, ScreenEnums.EVENT_SELECT, null);
    }

    /// <summary>The car card's refill button: the refuel pop-up for the car shown, leading on to the track or the garage.</summary>
    public void OnRefillButton() => View?.ShowRefuelPopUp(OnPhysicalPlayButton, OnGarageButton);

    /// <summary>Allows or blocks input on this screen and the top bar.</summary>
    public void OnRequestUISuppress(bool interactable) => AllowInputOnScreenAndTopBar(interactable);

    /// <summary>A generic announcement granted rewards: input waits for the next pass of the reward check.</summary>
    public void ForceToCheckRewards()
    {
        _forceToCheckReward = true;
        AllowInputOnScreenAndTopBar(false);
    }

    public void ThrowReclaimScreen() => TransitionScreen(UIActions.PushModal, ScreenEnums.CAR_RECLAIMED_SCREEN, null);

    public void ShowAnnouncements() => TransitionScreen(UIActions.PushModal, ScreenEnums.ANNOUNCEMENTS, null);

    public void CheckToShowOfflineScreen()
    {
        if (TKKitBehaviour.instance?.HasOfflineDataToShow() == true)
            TransitionScreen(UIActions.SetScreen, ScreenEnums.OFFLINE_PLAY_SCREEN, null);
    }

    public void CheckToShowOTAScreen()
    {
        if (TKKitBehaviour.instance?.OtaUpdateManager?.IsUpdateRequired(Zerv.Kyvo.Service.Device.Portal) == true)
            TransitionScreen(UIActions.SetScreen, ScreenEnums.OTA_START_SCREEN, null);
    }

    private void OnReceivedOfflineData(TKKitEvent kitEvent) => CheckToShowOfflineScreen();

    // One firmware check per event until the view is set up again.
    private void OnReceiveFWUpdate(TKKitEvent kitEvent)
    {
        ListenForFirmware(false);
        _checkToShowOTA = true;
    }

    private void HandleNewMixMarker()
    {
        var visited = ApplicationBehaviour.Instance?.MixesManager?.GarageVisitedThisMix() ?? true;
        View?.NewMixImage?.SetActive(!visited);
        _needsMixVersionUpdate = !visited;
    }

    // The background reward check, from activation end to deactivation start: a pass every 2 s of
    // game time after the first frame, and one at once after a forced check lets input back.
    private IEnumerator CheckForUnclaimedRewards()
    {
        var first = true;
        while (true)
        {
            if (!first)
                TryRewardsRun();
            first = false;
            while (_forceToCheckReward)
            {
                _forceToCheckReward = false;
                AllowInputOnScreenAndTopBar(true);
                TryRewardsRun();
            }
            yield return new Kyvo.Engine.WaitForSeconds(RewardCheckSeconds);
        }
    }

    private void TryRewardsRun()
    {
        // The rewards leave the pending list as the sequence starts, and a layer still closing (the
        // announcement that paid them) would drop its screen: they wait for a pass that can show them.
        if (PlayerInventory.PendingNotifications is { RewardNotificationsToShow: true } && !tooltip.AnyTooltipsActive && UIMessageBox.CanShowMessageBox
            && CanDoAction(UIActions.SetScreen) && CanDoAction(UIActions.PushModal))
            CheckRewards();
    }
}
