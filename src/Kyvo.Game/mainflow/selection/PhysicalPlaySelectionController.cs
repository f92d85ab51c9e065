using Velmora;
using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// The physical-play menu in the front end. It takes over the firmware check from the update
/// manager while it is shown: once after its view is set up and once after each update-required
/// event, on the next frame in which the screens can change, a device that needs an update sends
/// the player to the update start.
/// </summary>
public sealed class PhysicalPlaySelectionController : QuasmirUIScreenController<PhysicalPlaySelectionScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string VelmoraButtonName = "Physical Play Menu Velmora";
    public const string FreePlayButtonName = "Physical Play Menu FreePlay";
    public const string AgileModeButtonName = "Physical Play Menu AgileMode";
    public const string ArcadeButtonName = "Physical Play Menu Arcade";
    public const string RacewayButtonName = "Physical Play Menu Raceway";

    private static readonly TKKitEvent.Type[] UpdateRequiredEvents =
        [TKKitEvent.Type.PortalUpdateRequired, TKKitEvent.Type.BoosterUpdateRequired, TKKitEvent.Type.TrackUpdateRequired];

    private bool _checkToShowOTA;
    private bool _racewayMenu;

    public bool CheckToShowOTA => _checkToShowOTA;

    protected override void OnInitView()
    {
        var store = DataManager.Global;
        store.UnSet(Keys.SELECTED_EVENT);
        store.UnSet(Keys.SELECTED_RACE);
        if (View is not { } view)
            return;
        view.PlayVelmoraButton?.OnClick.AddListener(OnVelmoraButton);
        view.PlayFreePlayButton?.OnClick.AddListener(OnFreePlayButton);
        view.PlayAgileModeButton?.OnClick.AddListener(OnAgileModeButton);
        view.PlayArcadeButton?.OnClick.AddListener(OnArcadeButton);
        view.PlayArcadeBigButton?.OnClick.AddListener(OnArcadeButton);
        view.PlayRacewayButton?.OnClick.AddListener(OnRacewayButton);
        view.HowToConnectButton?.OnClick.AddListener(OnHowToConnectButton);
        _racewayMenu = FeatureToggleService.Instance.IsFeatureEnabled(Features.RacewayMenu);
        view.PlayRacewayButtonParent?.SetActive(_racewayMenu);
        view.PlayArcadeButtonParent?.SetActive(_racewayMenu);
        view.PlayArcadeBigButtonParent?.SetActive(!_racewayMenu);
        _checkToShowOTA = true;
        ListenForFirmware(true);
        view.HomeScreenToolTip?.GameObject.SetActive(true);
    }

    protected override void OnDeInitView() => ListenForFirmware(false);

    protected override void OnActivationEnd()
    {
        Context?.StopListeningForPortalDisconnect();
        TKKitBehaviour.instance?.OtaUpdateManager?.StopListeningToOTAUpdates();
        Context?.FrontendScanFunctions?.EnableScanning(this);
    }

    protected override void OnDeactivationStart()
    {
        ListenForFirmware(false);
        Context?.FrontendScanFunctions?.DisableScanning();
    }

    protected override void Update(float deltaTime)
    {
        // A screen change asked for while the screens still animate would be dropped, and the update with it.
        if (!_checkToShowOTA || !CanDoAction(UIActions.SetScreen))
            return;
        _checkToShowOTA = false;
        if (TKKitBehaviour.instance?.OtaUpdateManager is { } updates
            && (updates.IsUpdateRequired(Service.Device.Portal) || updates.IsUpdateRequired(Service.Device.Booster) || updates.IsUpdateRequired(Service.Device.Track)))
            TransitionScreen(UIActions.SetScreen, ScreenEnums.OTA_START_SCREEN, null);
    }

    public void OnVelmoraButton()
    {
        PostButtonClicked(VelmoraButtonName);
        DataManager.Global.Set(Keys.PHYSEVENT_SCROLLERPOS, 0f);
        StartSequence(QuasmirSequentialsHelper.CreateVelmoraPhysicalPlaySelectSequence());
    }

    public void OnFreePlayButton()
    {
        PostButtonClicked(FreePlayButtonName);
        var sequence = QuasmirSequentialsHelper.CreateFreePlayPhysicalPlaySelectSequence();
        sequence.switchContextFunction = Context is { } frontend ? frontend.SwitchToFreePlay : null;
        StartSequence(sequence);
    }

    public void OnAgileModeButton()
    {
        PostButtonClicked(AgileModeButtonName);
        var sequence = QuasmirSequentialsHelper.CreateAgileModePhysicalPlaySelectSequence();
        sequence.switchContextFunction = Context is { } frontend ? frontend.SwitchToAgileMode : null;
        StartSequence(sequence);
    }

    public void OnArcadeButton()
    {
        PostButtonClicked(ArcadeButtonName);
        TransitionScreen(UIActions.SetScreen, _racewayMenu ? ScreenEnums.PORTAL_ARCADE_GAME_MODES : ScreenEnums.OLD_PORTAL_ARCADE_GAME_MODES, null);
    }

    public void OnRacewayButton()
    {
        PostButtonClicked(RacewayButtonName);
        TransitionScreen(UIActions.SetScreen, ScreenEnums.RACEWAY_MENU, null);
    }

    public void OnHowToConnectButton() => ApplicationBehaviour.Instance?.OpenURL(WebPages.Current.HowToConnect, true);

    // An update-required event is checked on the next frame, once; the next one needs the view set up again.
    private void OnReceiveFWUpdate(TKKitEvent kitEvent)
    {
        ListenForFirmware(false);
        _checkToShowOTA = true;
    }

    private void ListenForFirmware(bool listen)
    {
        foreach (var type in UpdateRequiredEvents)
        {
            // Removing first keeps one registration whatever the order of calls.
            TKKitBehaviour.DeRegister(type, OnReceiveFWUpdate);
            if (listen)
                TKKitBehaviour.Register(type, OnReceiveFWUpdate);
        }
    }

    private static void PostButtonClicked(string name) => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostButtonClickedEvent(name);
}
