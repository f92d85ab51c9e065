/*
 * Runs the race or the dino battle, one at a time, over the shared garage scene. Open notes the
 * wanted mode, either in the running demo or in a pending slot that Start empties. Update retries
 * TryInit until both modes' objects and the shell's car loader exist, then compares the active
 * mode with _wanted and switches when they differ. Both modes are created once and reused: Switch
 * stops the old one, shows the matching screen and starts the new one. Portal events are turned
 * into car events and go to whichever mode is active.
 */
using Kyvo.App.Hosting;
using Kyvo.Engine;
using Quasmir;
using Tazu;
using Velmora;

namespace Kyvo.App.Demos;

/// <summary>
/// Plays the race or the dino battle in the garage scene before the shell switches modes itself:
/// the mode is made with the shell's services, its screen is shown over it, and the portal's
/// drive-bys and cars reach it as the shell's car events will (a placed car is counted in the car
/// records first). H presses the mode's home button; a finished mode starts again.
/// </summary>
public sealed class ModesDemoBehaviour : Behaviour
{
    public const string SceneName = "ModesDemo";
    public const string GarageScene = "TAZU_Garage";
    /// <summary>
    /// Race and DinoBattle double as the values Update compares with the active mode's own name, so
    /// callers of Open should pass one of the two.
    /// </summary>
    public const string Race = TazuRaceGameMode.GameName;
    public const string DinoBattle = TazuDinoBattleGameMode.GameName;
    public const int SortingOrder = 50;

    // The mode this world's demo is to start with, kept until its scene has arrived.
    private static Pending Asked => WorldServices.Current.Get<Pending>();

    private readonly List<TazuSubScene> _subScenes = new();
    private TazuRaceGameMode? _race;
    private TazuDinoBattleGameMode? _dinoBattle;
    private TazuGameMode? _active;
    private ScreenHost? _screens;
    private TazuCarLoader? _carLoader;
    private TazuCarRecords? _carRecords;
    /// <summary>
    /// The race is what runs if Start finds no mode pending.
    /// </summary>
    private string _wanted = Race;
    /// <summary>
    /// Only tested for null; the text of the reason is not used.
    /// </summary>
    private string? _finishedReason;

    public TazuGameMode? ActiveMode => _active;

    /// <summary>Brings the demo up with that mode, or switches the running demo to it.</summary>
    public static void Open(string mode)
    {
        if (World.Current.FindObjectsOfType<ModesDemoBehaviour>().FirstOrDefault() is { } demo)
        {
            // The switch itself happens in the demo's next Update. Asking for the mode already
            // running changes nothing.
            demo._wanted = mode;
            return;
        }
        // A mode still pending means that an earlier call is already loading the scene. Pressing
        // F9 and then F10 before it arrives loads one scene, and the second call just replaces the
        // race with the dino battle.
        var loading = Asked.Mode is not null;
        Asked.Mode = mode;
        if (loading)
            return;
        foreach (var other in (string[])[CarShowcaseBehaviour.SceneName, GarageDemoBehaviour.SceneName])
            if (SceneManager.GetSceneByName(other) is not null)
                SceneManager.UnloadSceneAsync(other);
        SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
    }

    protected override void Start()
    {
        if (Asked.Mode is { } mode)
        {
            _wanted = mode;
            // Has to be emptied, or a later Open would take it for a load still under way and
            // never load the scene.
            Asked.Mode = null;
        }
        if (SceneManager.GetSceneByName(GarageScene) is null)
            SceneManager.LoadScene(GarageScene, LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        if (_race is null && !TryInit())
            return;
        // The finish is noted by the mode's event and acted on here, in a later Update, so Finish
        // is not called from inside the mode's own callback. Stop leaves _active null, and the
        // next check therefore starts the wanted mode in the same frame.
        if (_finishedReason is not null)
        {
            _finishedReason = null;
            Stop();
        }
        if (_active is null || _active.GetGameName() != _wanted)
            Switch(_wanted);
        if (Input.GetKeyDown(KeyCode.H))
            _active?.HomeButtonPressed();
        _active?.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        _screens?.Update(Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        // Handlers go first, so no car event reaches a mode that is being taken down. Both modes
        // are released, not just the active one, and the sub-scenes they were given come after
        // them.
        TKKitBehaviour.DeRegister(TKKitEvent.Type.carDriveBy, OnCarDriveBy);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.carOnPortal, OnCarOnPortal);
        _screens?.Unload();
        _active?.Finish();
        _race?.DeInit();
        _dinoBattle?.DeInit();
        foreach (var subScene in _subScenes)
            subScene.DeInit();
        if (_screens is not null)
            Destroy(_screens.Root);
    }

    private bool TryInit()
    {
        // Inactive objects are included, so the modes are found even while their parts of the
        // scene are switched off. Both must be there before either mode is made.
        var race = World.Current.FindObjectsOfType<TazuRaceGameModeBehaviour>(includeInactive: true).FirstOrDefault();
        var dino = World.Current.FindObjectsOfType<TazuDinoBattleGameModeBehaviour>(includeInactive: true).FirstOrDefault();
        if (race is null || dino is null || ApplicationBehaviour.Instance?.Shell is not { CarLoader: { } carLoader } shell)
            return false;
        _carLoader = carLoader;
        _carRecords = shell.CarRecords;
        TazuSubScene? raceScene = null, dinoScene = null;
        foreach (var behaviour in World.Current.FindObjectsOfType<TazuSubSceneBehaviour>(includeInactive: true))
        {
            var subScene = new TazuSubScene();
            subScene.Init(behaviour, controlSetActiveOnRoot: true);
            subScene.SetActive(false);
            _subScenes.Add(subScene);
            // A sub-scene belongs to a mode when it sits on the same game object as that mode's
            // behaviour; the two Init calls below rely on both being found. The others are only
            // switched off and kept for release.
            if (ReferenceEquals(behaviour.GameObject, race.GameObject))
                raceScene = subScene;
            else if (ReferenceEquals(behaviour.GameObject, dino.GameObject))
                dinoScene = subScene;
        }
        _race = new TazuRaceGameMode();
        _race.Init(raceScene!, _carRecords, carLoader, shell.PortalState, shell.SaveGame, shell.VOManager, shell.AnalyticsManager,
            shell.TelemetryTracker, shell.HardwareBackButton, shell.DynamicAssetManager);
        _dinoBattle = new TazuDinoBattleGameMode();
        _dinoBattle.Init(dinoScene!, _carRecords, carLoader, shell.PortalState, shell.SaveGame, shell.VOManager, shell.AnalyticsManager,
            shell.TelemetryTracker, shell.HardwareBackButton, shell.DynamicAssetManager);
        _race.OnGameModeReadyToFinish += reason => _finishedReason = reason;
        _dinoBattle.OnGameModeReadyToFinish += reason => _finishedReason = reason;
        _screens = new ScreenHost("Mode Demo Screens", SortingOrder, keepAcrossScenes: false,
            new UIScreenDefinition(TazuRaceScreenController.ScreenId, TazuRaceScreenController.ViewPath),
            new UIScreenDefinition(TazuDinoBattleScreenController.ScreenId, TazuDinoBattleScreenController.ViewPath));
        // Registered last, when the loader, the records and both modes are in place for the
        // handlers.
        TKKitBehaviour.Register(TKKitEvent.Type.carDriveBy, OnCarDriveBy);
        TKKitBehaviour.Register(TKKitEvent.Type.carOnPortal, OnCarOnPortal);
        return true;
    }

    private void Switch(string mode)
    {
        // Also reached with nothing active, as on the first switch or after a finish; then it only
        // hides the screens.
        Stop();
        // Any name other than DinoBattle falls through to the race.
        if (mode == DinoBattle)
        {
            _active = _dinoBattle;
            _screens!.Show(TazuDinoBattleScreenController.ScreenId, new TazuDinoBattleScreenController.TransitionData(_dinoBattle!));
        }
        else
        {
            _active = _race;
            _screens!.Show(TazuRaceScreenController.ScreenId, new TazuRaceScreenController.TransitionData(_race!));
        }
        // Comes after Show, so the screen already holds the mode when it starts.
        _active!.Start(mode);
    }

    private void Stop()
    {
        _active?.Finish();
        // Cleared so that car events are ignored until the next mode is active, and so that Update
        // sees that a mode is needed.
        _active = null;
        _screens?.Hide();
    }

    // A drive-by carries only the tag's uid; the car records know which car that tag belongs to.
    private TazuCarEvent CarEvent(TKKitEvent kitEvent)
    {
        // A product number the event already has is kept. With 0 and a known tag the recorded
        // number is filled in before the support and licence checks; with an unknown tag it stays
        // 0 and the loader is asked about that.
        if (kitEvent.apn <= 0 && _carRecords is not null && _carRecords.TryGetAPNAndKyvo(kitEvent.id, out var apn, out _))
            kitEvent.apn = apn;
        return TazuCarEvent.CreateFromTkKitEvent(kitEvent, _carLoader?.IsCarSuppported(kitEvent.apn) ?? false, _carLoader?.IsCarLicensed(kitEvent.apn) ?? false);
    }

    private void OnCarDriveBy(TKKitEvent kitEvent) => _active?.CarDriveBy(CarEvent(kitEvent));

    private void OnCarOnPortal(TKKitEvent kitEvent)
    {
        var carEvent = CarEvent(kitEvent);
        // An unsupported car is not recorded, yet the active mode is still told about it.
        if (carEvent.IsSupported)
            _carRecords?.AddOrUpdateCar(carEvent.Uid, carEvent.Apn, carEvent.NFCURIRecord, carEvent.Signature);
        _active?.CarOnPortal(carEvent);
    }

    private sealed class Pending
    {
        /// <summary>
        /// Null means that no load is waiting, so this serves as both the request and the loading
        /// flag.
        /// </summary>
        public string? Mode;
    }
}
