/*
 * Drives the boot-up flow from its first panel to its dismissal. OnInitView copies the transition
 * data, builds the panels and requests the first one; from then on the panels request each other
 * by id, and ask this controller where the way depends on the save data. A panel that ends the
 * flow calls RequestBackToGarage, and Update asks the game for the dismissal once no panel is
 * active and the shaders are warm. Both ways of losing the view lead to TearDown, which lets go of
 * the panels, the music and the references.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The boot-up flow screen: builds the fourteen panels on its view, shows the first one for its
/// flow, and when a panel ends the flow waits until the last panel has played out and the car
/// shaders are warm before it asks the shell to dismiss it.
/// </summary>
public sealed partial class TazuBootupFlowScreenController : Quasmir.UIScreenController<TazuBootupFlowScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_BOOTUP_FLOW";
    public const string MusicBlendName = "BootupFlowMusic";
    public const float MusicBlendSpeed = 2f;
    public const string BackTaker = "bootup-flow";

    /// <summary>
    /// Each id serves both to look up the panel's data on the view and to request the panel, so a
    /// changed value has to change in the view's data too.
    /// </summary>
    public const string ConnectPanelId = "CONNECT";
    public const string ConnectedPanelId = "CONNECTED";
    public const string NeedsUpdatePanelId = "NEEDS_UPDATE";
    public const string UpdatingPanelId = "UPDATING";
    public const string UpdateSuccessfulPanelId = "UPDATE_SUCESSFUL";
    public const string UpdateFailedPanelId = "UPDATE_FAILED";
    public const string ScanCarPanelId = "SCAN_CAR";
    public const string SetVolumePanelId = "SET_VOLUME";
    public const string FTUESlatePanelId = "FTUE_SLATE";
    public const string CheckGameDataPanelId = "CHECK_GAME_DATA";
    public const string CheckingGameDataPanelId = "CHECKING_GAME_DATA";
    public const string StartGameDataPanelId = "START_GAME_DATA";
    public const string DownloadingGameDataPanelId = "DOWNLOADING_GAME_DATA";
    public const string FailedGameDataPanelId = "FAILED_GAME_DATA";

    /// <summary>Every panel id, in the order the panels are made.</summary>
    public static readonly IReadOnlyList<string> PanelIds =
    [
        ConnectPanelId, ConnectedPanelId, NeedsUpdatePanelId, UpdatingPanelId, UpdateSuccessfulPanelId, UpdateFailedPanelId,
        ScanCarPanelId, SetVolumePanelId, FTUESlatePanelId, CheckGameDataPanelId, CheckingGameDataPanelId,
        StartGameDataPanelId, DownloadingGameDataPanelId, FailedGameDataPanelId,
    ];

    /// <summary>
    /// Shown in this order by the full boot-up and the portal connection; the slate panel gives its
    /// button the end text on the fourth.
    /// </summary>
    public static readonly IReadOnlyList<string> BootupSlateIds = ["FTUE_BOOTUP_1", "FTUE_BOOTUP_2", "FTUE_BOOTUP_3", "FTUE_BOOTUP_4"];
    public const string CarWashSlateId = "FTUE_CAR_WASH";
    public const string WheelChangeSlateId = "FTUE_WHEEL_CHANGE";

    private Flow _flow;
    private TazuPortalOTAManager? _portalOTAManager;
    private TazuPortalState? _portalState;
    private TazuAnalyticsManager? _analyticsManager;
    private TazuVOManager? _voManager;
    private TazuSaveGame? _saveGame;
    private TazuLocalisationManager? _localisationManager;
    private TazuCarLoader? _carLoader;
    private Quasmir.DynamicAssetManager? _dynamicAssetManager;
    private AudioMixerGroup? _musicAudioMixerGroup;
    private TazuScreenPanelManager? _panelManager;
    private TazuBootupFlowConnectPanel? _connectPanel;
    private TazuBootupFlowConnectedPanel? _connectedPanel;
    private TazuBootupFlowNeedsUpdate? _needsUpdatePanel;
    private TazuBootupFlowUpdating? _updatingPanel;
    private TazuBootupFlowUpdateSuccessful? _updateSuccessful;
    private TazuBootupFlowUpdateFailed? _updateFailed;
    private TazuBootupFlowScanCar? _scanCarPanel;
    private TazuBootupFlowSetVolume? _setVolumePanel;
    private TazuBootupFlowFTUESlate? _ftueSlatePanel;
    private TazuBootupFlowCheckGameData? _checkGameDataPanel;
    private TazuBootupFlowCheckingGameData? _checkingGameDataPanel;
    private TazuBootupFlowStartGameData? _startGameDataPanel;
    private TazuBootupFlowDownloadingGameData? _downloadingGameDataPanel;
    private TazuBootupFlowFailedGameData? _failedGameDataPanel;
    private TazuAudioBlend? _musicAudioBlend;
    private TazuGame? _game;
    private TazuHardwareBackButton? _hardwareBackButton;
    /// <summary>
    /// Set by the first RequestBackToGarage; from then on Update watches for the last panel to go.
    /// </summary>
    private bool _requestedBackToGarage;
    /// <summary>
    /// Set as the dismissal is requested, so that later updates do not request it again.
    /// </summary>
    private bool _exiting;
    /// <summary>
    /// True only for the full boot-up; otherwise StartMusicIfRequired does nothing, also when the
    /// download panel calls it on leaving.
    /// </summary>
    private bool _screenRequiresMusic;
    /// <summary>
    /// Kept in the order of making, which TearDown walks backwards.
    /// </summary>
    private List<TazuBootupFlowPanel> _panels = new();

    public Flow CurrentFlow => _flow;
    public TazuScreenPanelManager? PanelManager => _panelManager;
    public IReadOnlyList<TazuBootupFlowPanel> Panels => _panels;
    public TazuAudioBlend? MusicAudioBlend => _musicAudioBlend;
    public bool RequestedBackToGarage => _requestedBackToGarage;
    public bool Exiting => _exiting;
    public TazuBootupFlowConnectPanel? ConnectPanel => _connectPanel;
    public TazuBootupFlowConnectedPanel? ConnectedPanel => _connectedPanel;
    public TazuBootupFlowNeedsUpdate? NeedsUpdatePanel => _needsUpdatePanel;
    public TazuBootupFlowUpdating? UpdatingPanel => _updatingPanel;
    public TazuBootupFlowUpdateSuccessful? UpdateSuccessfulPanel => _updateSuccessful;
    public TazuBootupFlowUpdateFailed? UpdateFailedPanel => _updateFailed;
    public TazuBootupFlowScanCar? ScanCarPanel => _scanCarPanel;
    public TazuBootupFlowSetVolume? SetVolumePanel => _setVolumePanel;
    public TazuBootupFlowFTUESlate? FTUESlatePanel => _ftueSlatePanel;
    public TazuBootupFlowCheckGameData? CheckGameDataPanel => _checkGameDataPanel;
    public TazuBootupFlowCheckingGameData? CheckingGameDataPanel => _checkingGameDataPanel;
    public TazuBootupFlowStartGameData? StartGameDataPanel => _startGameDataPanel;
    public TazuBootupFlowDownloadingGameData? DownloadingGameDataPanel => _downloadingGameDataPanel;
    public TazuBootupFlowFailedGameData? FailedGameDataPanel => _failedGameDataPanel;

    protected override void OnInitView()
    {
        var shared = GetSharedUIVars<TazuSharedUIVars>();
        _game = shared?.Game;
        _hardwareBackButton = shared?.HardwareBackButton;
        // The fields are filled before any panel is made, because Add passes their values on and
        // later changes would not reach the panels. Without transition data they keep their
        // defaults: the full boot-up and no services.
        if (GetUITransitionData<TransitionData>() is { } data)
        {
            _flow = data.Flow;
            _portalOTAManager = data.PortalOTAManager;
            _portalState = data.PortalState;
            _analyticsManager = data.AnalyticsManager;
            _voManager = data.VOManager;
            _saveGame = data.SaveGame;
            _localisationManager = data.LocalisationManager;
            _carLoader = data.CarLoader;
            _dynamicAssetManager = data.DynamicAssetManager;
            _musicAudioMixerGroup = data.MusicAudioMixerGroup;
        }
        // Without a view no panel or panel manager is made, and Update has nothing to run.
        if (View is not { } view)
            return;
        // Has to exist before the first Add, which hands it to the panel and registers the panel
        // with it.
        _panelManager = new TazuScreenPanelManager();
        _panelManager.Init();
        _connectPanel = Add(new TazuBootupFlowConnectPanel(), ConnectPanelId, view);
        _connectedPanel = Add(new TazuBootupFlowConnectedPanel(), ConnectedPanelId, view);
        _needsUpdatePanel = Add(new TazuBootupFlowNeedsUpdate(), NeedsUpdatePanelId, view);
        _updatingPanel = Add(new TazuBootupFlowUpdating(), UpdatingPanelId, view);
        _updateSuccessful = Add(new TazuBootupFlowUpdateSuccessful(), UpdateSuccessfulPanelId, view);
        _updateFailed = Add(new TazuBootupFlowUpdateFailed(), UpdateFailedPanelId, view);
        _scanCarPanel = Add(new TazuBootupFlowScanCar(), ScanCarPanelId, view);
        _setVolumePanel = Add(new TazuBootupFlowSetVolume(), SetVolumePanelId, view);
        _ftueSlatePanel = Add(new TazuBootupFlowFTUESlate(), FTUESlatePanelId, view);
        _checkGameDataPanel = Add(new TazuBootupFlowCheckGameData(), CheckGameDataPanelId, view);
        _checkingGameDataPanel = Add(new TazuBootupFlowCheckingGameData(), CheckingGameDataPanelId, view);
        _startGameDataPanel = Add(new TazuBootupFlowStartGameData(), StartGameDataPanelId, view);
        _downloadingGameDataPanel = Add(new TazuBootupFlowDownloadingGameData(), DownloadingGameDataPanelId, view);
        _failedGameDataPanel = Add(new TazuBootupFlowFailedGameData(), FailedGameDataPanelId, view);

        if (_flow == Flow.FullBootup)
        {
            _screenRequiresMusic = true;
            _musicAudioBlend = new TazuAudioBlend();
            _musicAudioBlend.Init(MusicBlendName, view.GameObject, 1, _musicAudioMixerGroup, MusicBlendSpeed);
            StartMusicIfRequired();
        }
        // Set in each flow, but only the full boot-up starts at the volume panel, which then leads
        // to the portal connection.
        _setVolumePanel.ExitToPanelId = ConnectPanelId;
        // The car wash flow, for example, gives one slate and no exit, so its button ends the flow
        // at once and leaves FTUEBootupFlowSeen as it was. The portal flow starts at the
        // connection and comes to the four slates only when GetFTUEOrScanCarPanelId picks them,
        // with the car scan after them.
        var (first, slates, exit) = _flow switch
        {
            Flow.ConnectPortal => (ConnectPanelId, BootupSlateIds, ScanCarPanelId),
            Flow.CarWashFTUE => (FTUESlatePanelId, [CarWashSlateId], null),
            Flow.WheelChangeFTUE => (FTUESlatePanelId, [WheelChangeSlateId], null),
            _ => (SetVolumePanelId, BootupSlateIds, (string?)ScanCarPanelId),
        };
        // Set before the first panel is requested, since the slate panel reads it on starting.
        // ToList gives the panel its own list, apart from the shared static one.
        _ftueSlatePanel.SlateData = new TazuBootupFlowFTUESlate.FTUESlateData { IdList = slates.ToList(), ExitToPanelId = exit };
        Trace.Write(TraceKinds.BootupFlow, ("action", "start"), ("flow", _flow.ToString()));
        _panelManager.TryRequestPanel(first);
    }

    /// <summary>
    /// Prepares a panel and registers it. The references are set before the panel is added, because
    /// its OnStart uses the view and the controller without a null check.
    /// </summary>
    private T Add<T>(T panel, string id, TazuBootupFlowScreenViewBehaviour view) where T : TazuBootupFlowPanel
    {
        panel.Init(view.TryGetScreenPanelData(id));
        panel.SetReferences(this, view, _portalOTAManager, _portalState, _analyticsManager, _panelManager!, _voManager,
            _saveGame, _localisationManager, _dynamicAssetManager);
        _panelManager!.AddPanel(panel);
        _panels.Add(panel);
        return panel;
    }

    /// <summary>
    /// The slate panel sets the flag when its last slate is done and an exit panel is given.
    /// Without save data the slates are shown.
    /// </summary>
    public string GetFTUEOrScanCarPanelId()
        => _saveGame?.SaveData is { FTUEBootupFlowSeen: true } ? ScanCarPanelId : FTUESlatePanelId;

    /// <summary>
    /// Picks the way on from the connected panel: the game data question comes first if it is due,
    /// then the slates or the car scan.
    /// </summary>
    public string GetNextPanelAfterConnected()
    {
        // Missing save data or no full download yet leads to the question whatever the manager
        // says. With the flag set, only a file that needs an update does; a missing manager gives
        // null, which is not true, so the flow goes on.
        if (_saveGame?.SaveData is not { CMSCompletedFullDownloadOnce: true } || _dynamicAssetManager?.AnyFileNeedsUpdate() == true)
            return CheckGameDataPanelId;
        return GetFTUEOrScanCarPanelId();
    }

    /// <summary>
    /// This and the two setters below do nothing when the shared variables gave no game.
    /// </summary>
    public void SetPortalLessExperience(bool enabled) => _game?.SetPortalLessExperience(enabled);

    public void SetOTAEnabled(bool enabled) => _game?.SetOTAEnabled(enabled);

    public void SetIntroCarApn(long apn) => _game?.SetIntroCarApn(apn);

    /// <summary>
    /// Starts the end of the flow: loading of the shared car assets begins, the panel manager is
    /// asked for no panel, and the flag lets Update do the rest. Repeated calls return at once, so
    /// several handlers may ask.
    /// </summary>
    public void RequestBackToGarage()
    {
        if (_requestedBackToGarage)
            return;
        _carLoader?.LoadSharedAssetsIfNotStarted();
        _panelManager?.TryRequestNoPanel();
        _requestedBackToGarage = true;
        Trace.Write(TraceKinds.BootupFlow, ("action", "end-requested"), ("flow", _flow.ToString()));
    }

    public void StartMusicIfRequired()
    {
        // The music needs a flow that has it, a blend that is still alive and a clip on the view;
        // if one is missing, the call passes quietly.
        if (_screenRequiresMusic && _musicAudioBlend is not null && View?.MusicAudioClip is { } clip)
            _musicAudioBlend.TryPlay(0, clip, syncTime: false, loop: true);
    }

    public void StopMusic() => _musicAudioBlend?.Stop();

    protected override void Update(float deltaTime)
    {
        // The panels run on unscaled time, so their minimum show times do not stretch or stop with
        // the time scale; the music blend gets the delta passed in.
        var unscaledDt = Time.UnscaledDeltaTime;
        _hardwareBackButton?.ConsumeEventAndRequestMinimiseIfAvailable(BackTaker);
        // Checked before the panel manager's update, so a panel that goes in this update is
        // noticed in the next. While the shaders are cold, WarmupShaders is called in each update
        // until ShadersWarmedup says yes.
        if (_requestedBackToGarage && !_exiting && _panelManager is { HasActivePanel: false })
        {
            // Without a car loader there are no shaders to wait for.
            if (_carLoader is null || _carLoader.ShadersWarmedup())
            {
                _exiting = true;
                Trace.Write(TraceKinds.BootupFlow, ("action", "dismiss"), ("flow", _flow.ToString()));
                _game?.RequestDimissBootupFlow();
            }
            else
                _carLoader.WarmupShaders();
        }
        _panelManager?.Update(unscaledDt);
        _musicAudioBlend?.Update(deltaTime);
    }

    /// <summary>
    /// The music stops as the screen begins to go, while the panels are kept until the deactivation
    /// has ended.
    /// </summary>
    protected override void OnDeactivationStart() => StopMusic();

    protected override void OnDeactivationEnd() => TearDown();

    // A flushed layer unloads the view without a deactivation end; either way the panels let go.
    protected override void OnDeInitView() => TearDown();

    /// <summary>
    /// May run twice for one view, from the deactivation end and from the view's unloading. The
    /// second run finds an empty list and null references, so it has nothing left to release.
    /// </summary>
    private void TearDown()
    {
        // Last made, first released, and before the panel manager that holds the same panels.
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            // A shown panel is told to finish first, so it lets go of its kit and view handlers.
            _panels[i].StartFinishing();
            _panels[i].Finish();
            _panels[i].DeInit();
        }
        _panels.Clear();
        _panelManager?.DeInit();
        _panelManager = null;
        // Comes after the panels: a download panel cut off above asks for the music again as it
        // finishes, and this ends it.
        _musicAudioBlend?.DeInit();
        _musicAudioBlend = null;
        // Back to the default value, so CurrentFlow no longer tells which flow has run.
        _flow = Flow.FullBootup;
        _portalOTAManager = null;
        _portalState = null;
        _analyticsManager = null;
        _voManager = null;
        _saveGame = null;
        _localisationManager = null;
        _carLoader = null;
        _dynamicAssetManager = null;
        _musicAudioMixerGroup = null;
        _connectPanel = null;
        _connectedPanel = null;
        _needsUpdatePanel = null;
        _updatingPanel = null;
        _updateSuccessful = null;
        _updateFailed = null;
        _scanCarPanel = null;
        _setVolumePanel = null;
        _ftueSlatePanel = null;
        _checkGameDataPanel = null;
        _checkingGameDataPanel = null;
        _startGameDataPanel = null;
        _downloadingGameDataPanel = null;
        _failedGameDataPanel = null;
    }
}
