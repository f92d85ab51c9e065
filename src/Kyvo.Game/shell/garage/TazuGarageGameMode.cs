/*
 * Runs the garage as a state machine made of an active hub, a requested hub and a transitioning
 * flag. A request only records the wish; UpdateHubChange, called from OnUpdate, starts the hub
 * animation once the car has stood still, and the callbacks given to the animations make the new
 * hub active and finish the old one. A later pass, with the animation over, announces the hub and
 * clears the flag. OnUpdate feeds the car controller before the hubs, so they read the car's state
 * of the same frame. OnInit has to find the scene's behaviour, or OnUpdate does nothing.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The shell's home: the garage in which the car on the portal drives in, and its four hubs.
/// Each frame it turns the portal state into the car the garage should show, runs hub changes
/// with their animations, passes the arms' triggers to the hubs, plays the car-seen lines and
/// starts attract animations after a quiet spell.
/// </summary>
public sealed partial class TazuGarageGameMode : TazuGameMode
{
    public const string GameName = "Garage";
    public const string ButtonReason = "Button";
    public const string StartAppReason = "StartApp";
    /// <summary>
    /// Counted in frames, not seconds. The count has to exceed 2, so a hub change waits for the
    /// third frame in a row with the car still.
    /// </summary>
    private const int _allowHubTransitionsAfterCarStationaryCount = 2;
    private const float _timeToHoldIntro = 4.0f;
    private const float _timeToAttractAnimations = 7.0f;

    private TazuGarageGameModeBehaviour? _behaviour;
    private TazuGarageHubAnimations? _hubAnimations;
    private TazuGarageCarController? _carController;
    private TazuAttractAnimations? _attractAnimations;
    private Hub _requestedHub = Hub.None;
    private string _requestHubReason = "";
    private Hub _activeHub = Hub.None;
    private bool _transitioningBetweenHubs;
    private TazuIntroHub? _introHub;
    private TazuCollection? _collection;
    private TazuGarageHub? _wheelChange;
    private TazuGarageHub? _carWash;
    /// <summary>
    /// Indexed by (int)Hub, so the order of its entries must match the enum's values and HubNames.
    /// </summary>
    private TazuGarageHub?[] _garageHubList = new TazuGarageHub?[(int)Hub.Count];
    private long _introCarApn;
    /// <summary>
    /// Goes false once the collection is active with no change under way; until then the intro car
    /// is offered to the car choice. OnReset leaves it as it is.
    /// </summary>
    private bool _showIntroCar = true;
    private readonly TazuGarageCarChoice _carChoice = new();
    /// <summary>
    /// Survives OnStart and OnReset, so the first update of a new start can tell whether the wanted
    /// car is the one shown before.
    /// </summary>
    private long _lastDisplayedAPN;
    private bool _leftArmOnScreenButtonDown;
    private bool _rightArmOnScreenButtonDown;
    private readonly TazuGarageCarSeenLines _carSeenLines = new();
    private readonly TazuGarageAttractChooser _attractChooser = new();
    private int _carStationaryCount;
    /// <summary>
    /// Set by OnStart and OnReset, and cleared at the end of the first update that passes
    /// OnUpdate's opening check. It lets the first hub change begin before the car has been still
    /// for three frames.
    /// </summary>
    private bool _firstUpdate;
    private bool _intro;
    private float _introTimer;

    /// <summary>Raised with the hub's name once a hub has been entered and the car stands still.</summary>
    public event Action<string> OnHubFinishedEntering = _ => { };

    public override string GetGameName() => GameName;

    public Hub ActiveHub => _activeHub;
    public Hub RequestedHub => _requestedHub;
    public bool IsTransitioningBetweenHubs => _transitioningBetweenHubs;
    public TazuGarageCarController? CarController => _carController;
    public TazuGarageHubAnimations? HubAnimations => _hubAnimations;
    public TazuAttractAnimations? AttractAnimations => _attractAnimations;
    public TazuCollection? Collection => _collection;
    public TazuGarageHub? CarWash => _carWash;
    public TazuGarageHub? WheelChange => _wheelChange;
    public TazuIntroHub? IntroHub => _introHub;
    public IReadOnlyList<TazuGarageHub?> GarageHubList => _garageHubList;
    public long LastPortalAPN => _carChoice.Last;
    public bool ShowIntroCar => _showIntroCar;

    public long IntroCarApn { set => _introCarApn = value; }
    public bool LeftArmOnScreenButtonDown { set => _leftArmOnScreenButtonDown = value; }
    public bool RightArmOnScreenButtonDown { set => _rightArmOnScreenButtonDown = value; }

    /// <summary>The hub class of each name; the car wash and wheel change plug theirs in here.</summary>
    private static TazuGarageHub CreateHub(Hub hub) => hub switch
    {
        Hub.Intro => new TazuIntroHub(),
        Hub.Collection => new TazuCollection(),
        Hub.CarWash => new TazuCarWash(),
        Hub.WheelChange => new TazuWheelChange(),
        _ => throw new ArgumentOutOfRangeException(nameof(hub), hub, "not a garage hub"),
    };

    /// <summary>
    /// A car held at the end of its animation queue counts as still although its transition is not
    /// over. Without a controller the answer is false.
    /// </summary>
    public bool IsCarStationary => _carController is { } c && (!c.IsTransitioning || c.IsHoldingAtEndOfAnimationQueue);

    public bool IsCarProlongedStationary => _carStationaryCount > _allowHubTransitionsAfterCarStationaryCount;

    /// <summary>
    /// The limit of 3 frames is the exact reverse of IsCarProlongedStationary, so the interface
    /// comes back no earlier than a hub change could start. The home screen reads this to deaden
    /// and hide its buttons.
    /// </summary>
    public bool RequestingHideUI
        => (_carController?.RequestingHideUI ?? false) || (_attractAnimations?.IsPlaying() ?? false) || _transitioningBetweenHubs
            || !IsCarStationary || _carStationaryCount < 3 || _activeHub == Hub.Intro;

    /// <summary>
    /// A pending request outweighs the active hub, so the button answers to where the garage is
    /// heading: with the car wash active and the collection requested it is already off.
    /// </summary>
    public override bool ShouldHomeButtonBeActive()
        => _requestedHub == Hub.None ? _activeHub != Hub.Collection : _requestedHub != Hub.Collection;

    /// <summary>
    /// Records a hub change and returns true, or returns false and changes nothing while a change
    /// or hub animation is running, for None and Count, and for the hub already active. Requests
    /// are not queued, so a refused caller has to ask again.
    /// </summary>
    public bool TryRequestHub(Hub hub, string reason)
    {
        if ((_hubAnimations?.IsPlaying() ?? false) || _transitioningBetweenHubs || !IsValidHub(hub) || hub == _activeHub)
            return false;
        // The old hub is told first, while it is still the active one; with no active hub this
        // does nothing.
        PrepareToExitHub(_activeHub);
        _requestedHub = hub;
        _requestHubReason = reason;
        _transitioningBetweenHubs = true;
        Trace.Write(TraceKinds.GarageHub, ("action", "request"), ("hub", GetHubName(hub)), ("reason", reason));
        return true;
    }

    public bool RequestGotoCollection() => TryRequestHub(Hub.Collection, ButtonReason);
    public bool RequestGotoCarWash() => TryRequestHub(Hub.CarWash, ButtonReason);
    public bool RequestGotoWheelChange() => TryRequestHub(Hub.WheelChange, ButtonReason);

    public static bool IsValidHub(Hub hub) => IsHub(hub);

    public static Hub GetHub(string? name) => GetHubFromName(name);

    /// <summary>
    /// Gives null for None and Count, and for a hub not created yet, which lets callers use it on
    /// any hub value without checking first.
    /// </summary>
    public TazuGarageHub? GetGarageHub(Hub hub) => IsHub(hub) ? _garageHubList[(int)hub] : null;

    /// <summary>
    /// Clears in both directions, since the release of a held button may not arrive across a pause
    /// and the arm would stay engaged.
    /// </summary>
    public override void OnApplicationPause(bool paused) => ClearOnScreenArmButtons();

    public override void OnApplicationFocus(bool focused) => ClearOnScreenArmButtons();

    protected override void OnInit()
    {
        _behaviour = SubScene?.RootSceneObject?.GetComponent<TazuGarageGameModeBehaviour>();
        // Returning here leaves the controller and hub animations null, which OnUpdate tests
        // before doing anything.
        if (_behaviour is null)
        {
            Debug.LogError("the garage sub-scene has no TazuGarageGameModeBehaviour; the garage stays empty", "shell");
            return;
        }
        if (_behaviour.MainCarRootReplaceBehaviour is { } carRoot && carRoot.IsAlive())
            carRoot.GameObject.SetActive(false);
        var renderLayer = SubScene?.RenderLayer ?? 0;
        _hubAnimations = new TazuGarageHubAnimations();
        _carController = new TazuGarageCarController();
        _attractAnimations = new TazuAttractAnimations();
        _introHub = (TazuIntroHub)CreateHub(Hub.Intro);
        _collection = (TazuCollection)CreateHub(Hub.Collection);
        _carWash = CreateHub(Hub.CarWash);
        _wheelChange = CreateHub(Hub.WheelChange);
        // GetGarageHub looks hubs up by enum value, so a changed order here would hand out the
        // wrong hub under a valid id.
        _garageHubList = [_introHub, _collection, _carWash, _wheelChange];
        // The animations know hubs by name only, so the names are turned back into ids here. An
        // unknown name becomes None, and both handlers then return without effect.
        _hubAnimations.Init(_behaviour, ResetAttract, name => StartEnteringHub(GetHub(name)), name => FinishExitingHub(GetHub(name)));
        _carController.Init(_behaviour, CarLoader!, _behaviour.CombustionToElectricCarAudioSwapList, renderLayer, ResetAttract);
        _attractAnimations.Init(_timeToAttractAnimations, HardwareBackButton);
        InitHub(_introHub, Hub.Intro, _behaviour.IntroBehaviour, renderLayer);
        InitHub(_collection, Hub.Collection, _behaviour.CollectionBehaviour, renderLayer);
        InitHub(_wheelChange, Hub.WheelChange, _behaviour.WheelChangeBehaviour, renderLayer);
        InitHub(_carWash, Hub.CarWash, _behaviour.CarWashBehaviour, renderLayer);
        if (VOManager is { } vo)
            _carSeenLines.Create(_behaviour, vo);
    }

    protected override void OnDeInit()
    {
        // The car root is a scene object that may already be gone, so it is checked before its
        // cars are destroyed. This happens before _behaviour is cleared below, as the root is
        // reached through it.
        if (_behaviour?.MainCarRootReplaceBehaviour is { } carRoot && carRoot.IsAlive())
            carRoot.DestroyCarSceneObjectsAndReset();
        _carSeenLines.Destroy();
        _carWash?.DeInit();
        _wheelChange?.DeInit();
        _collection?.DeInit();
        _attractAnimations?.DeInit();
        _carController?.DeInit();
        _hubAnimations?.DeInit();
        _introHub = null;
        _collection = null;
        _carWash = null;
        _wheelChange = null;
        // A fresh array of full length keeps every hub index valid after shutdown; lookups then
        // give null instead of going out of range.
        _garageHubList = new TazuGarageHub?[(int)Hub.Count];
        _attractAnimations = null;
        _carController = null;
        _hubAnimations = null;
        _behaviour = null;
        _requestedHub = Hub.None;
        _activeHub = Hub.None;
        _requestHubReason = "";
    }

    /// <summary>
    /// The first start goes to the intro and later ones straight to the collection. Either way this
    /// only files a request; the hub is entered through later updates.
    /// </summary>
    protected override void OnStart(string reason)
    {
        _carChoice.Reset();
        _carStationaryCount = 0;
        _carSeenLines.LastCarApn = 0;
        _firstUpdate = true;
        if (StartCount == 1)
        {
            _intro = true;
            TryRequestHub(Hub.Intro, reason);
        }
        else
            TryRequestHub(Hub.Collection, reason);
    }

    protected override void OnFinished()
    {
        TelemetryTracker?.EndGameRound();
        TelemetryTracker?.EndGame();
    }

    protected override void OnReset()
    {
        foreach (var hub in (TazuGarageHub?[])[_collection, _wheelChange, _carWash])
            hub?.Reset();
        _hubAnimations?.Reset();
        _carController?.Reset();
        _attractAnimations?.Reset();
        _requestHubReason = "";
        // TryRequestHub refuses while this flag is set or when the wanted hub is already active,
        // so both have to be cleared for the next start to get its hub.
        _transitioningBetweenHubs = false;
        _carChoice.Forget();
        _requestedHub = Hub.None;
        _activeHub = Hub.None;
        _firstUpdate = true;
        _carStationaryCount = 0;
    }

    protected override void OnCarOnPortal(TazuCarEvent carEvent) => CountInteraction();
    protected override void OnCarDriveBy(TazuCarEvent carEvent) => CountInteraction();
    protected override void OnInfraredGateABlocked() => CountInteraction();
    protected override void OnInfraredGateBBlocked() => CountInteraction();

    protected override void OnHomeButtonPressed() => RequestGotoCollection();

    protected override void OnFocusChanged(bool hasFocus)
    {
        foreach (var hub in (TazuGarageHub?[])[_carWash, _wheelChange, _collection])
            if (hub is not null)
                hub.HasFocus = hasFocus;
    }

    private void InitHub(TazuGarageHub hub, Hub id, TazuGarageHubBehaviour? behaviour, int renderLayer)
        => hub.Init(GetHubName(id), behaviour, CarRecords, CarLoader, SaveGame, VOManager, TelemetryTracker, DynamicAssetManager, renderLayer);

    private void CountInteraction()
    {
        // Resetting also stops an attract animation that is already playing, so any touch of the
        // portal gives the garage back to the player.
        ResetAttract();
        TelemetryTracker?.IncrementInteractions();
    }

    private void ResetAttract() => _attractAnimations?.ResetTimerAndStopIfPlaying();

    private void ClearOnScreenArmButtons()
    {
        _leftArmOnScreenButtonDown = false;
        _rightArmOnScreenButtonDown = false;
    }

    /// <summary>
    /// The position of each name is the hub's enum value, used in both directions by GetHubName and
    /// GetHubFromName. A new hub needs its name at the matching place.
    /// </summary>
    private static readonly string[] HubNames = ["Intro", "Collection", "CarWash", "WheelChange"];

    public static bool IsHub(Hub hub) => hub > Hub.None && hub < Hub.Count;

    /// <summary>The hub's name, or "" for None and Count.</summary>
    public static string GetHubName(Hub hub) => IsHub(hub) ? HubNames[(int)hub] : "";

    /// <summary>The hub with this name, ignoring case; None when no hub has it.</summary>
    public static Hub GetHubFromName(string? name)
    {
        if (name is null)
            return Hub.None;
        // For example, "carwash" matches the entry at index 2 and returns Hub.CarWash.
        for (var i = 0; i < HubNames.Length; i++)
            if (string.Equals(HubNames[i], name, StringComparison.OrdinalIgnoreCase))
                return (Hub)i;
        return Hub.None;
    }

    /// <summary>
    /// The order matters: animations advance first, then the hub change, then the car choice, which
    /// needs to know whether an animation has just begun, then the controller, and last the hubs
    /// and the attract timer, which read the controller's new state.
    /// </summary>
    protected override void OnUpdate(float dt)
    {
        if (!IsActive || _carController is not { } controller || _hubAnimations is not { } hubAnimations)
            return;
        if (!HasFocus)
            ClearOnScreenArmButtons();
        hubAnimations.Update(dt);

        if (_intro)
        {
            // The time is added after this test, so a frame that lifts the timer from 3.99 to 4.01
            // does not leave the intro; the next one does. The other conditions are those that
            // would make the request fail, plus a car still in transition.
            if (!_transitioningBetweenHubs && !hubAnimations.IsPlaying() && !controller.IsTransitioning && _introTimer > _timeToHoldIntro)
            {
                TryRequestHub(Hub.Collection, StartAppReason);
                _intro = false;
            }
            _introTimer += dt;
        }

        // One moving frame drops the count to 0, so the wait for three still frames starts over.
        _carStationaryCount = IsCarStationary ? _carStationaryCount + 1 : 0;
        UpdateHubChange(hubAnimations);

        // The last car is held while the garage lacks focus or a hub animation plays, except
        // before the controller's first update, when there is no car yet to hold. The foam flag is
        // raised only when leaving the car wash with foam still active.
        var desired = _carChoice.Choose(dt, ReadablePortalState?.CarOnPortal ?? TazuCarEvent.Invalid, _activeHub,
            holdLast: !HasFocus || (hubAnimations.IsPlaying() && !controller.FirstUpdate), _showIntroCar ? _introCarApn : null,
            foamLeaving: _activeHub == Hub.CarWash && _requestedHub != Hub.None && _carWash is ITazuCarWashHub { IsFoamActive: true });
        var useJack = false;
        if (_activeHub == Hub.WheelChange)
            useJack = TazuGarageCarController.IsAPNValid(controller.CurrentAPN);
        else if (_activeHub == Hub.Collection && !_transitioningBetweenHubs)
            _showIntroCar = false;

        // True throughout the intro, and on a first update that wants the car already shown:
        // coming back with APN 42 last displayed and 42 chosen again gives true, while choosing 43
        // gives false. It turns off fancy animations and makes the loading screen wait for a still
        // car.
        var intro = _firstUpdate && desired == _lastDisplayedAPN || _intro;
        controller.DesiredAPN = desired;
        // The jack is given up as soon as another hub is requested, while the wheel change is
        // still active, so the car can come down before the hub is left.
        controller.UseJack = useJack && (_requestedHub == Hub.WheelChange || _requestedHub == Hub.None);
        controller.InCollectionHub = _activeHub == Hub.Collection;
        controller.UseFancyAnimations = _activeHub == Hub.Collection && _requestedHub == Hub.None && !intro;
        // A car with a wheel off has to stay. A wheel change hub without the ITazuWheelChangeHub
        // interface never blocks it.
        controller.CanCarDriveAway = _wheelChange is not ITazuWheelChangeHub wheelChange || !wheelChange.HasWheelRemoved;
        controller.Update(dt);
        _lastDisplayedAPN = controller.CurrentAPN;
        if (!intro || IsCarStationary)
            ReadyToHideLoadingScreen = true;
        if (intro)
            _carSeenLines.LastCarApn = desired;
        _carSeenLines.Update(controller.CurrentAPN, _activeHub, CarRecords);

        // Button and gate count alike, and losing focus releases the arm even when the gate is
        // still blocked.
        var left = (_leftArmOnScreenButtonDown || (ReadablePortalState?.InfraredGateABlocked ?? false)) && HasFocus;
        var right = (_rightArmOnScreenButtonDown || (ReadablePortalState?.InfraredGateBBlocked ?? false)) && HasFocus;
        TazuGarageHubInputs.EngageArms(_garageHubList, left, right);
        if (_activeHub == Hub.Collection && _collection is { } collection)
            TazuGarageHubInputs.UpdateCollection(dt, collection, controller);
        // Updated even when another hub is active, with no car object then; the car wash below is
        // updated only while active.
        if (_wheelChange is { } wheelHub)
            TazuGarageHubInputs.UpdateWheelChange(dt, wheelHub, _activeHub == Hub.WheelChange, controller);
        if (_carWash is { } washHub)
            TazuGarageHubInputs.UpdateCarWash(dt, washHub, _activeHub == Hub.CarWash, controller);

        // The quiet spell of 7 seconds is therefore counted from the last frame in which anything
        // here was going on.
        if (left || right || controller.IsTransitioning || hubAnimations.IsPlaying() || !HasFocus)
            ResetAttract();
        _attractAnimations?.Update(dt);
        _firstUpdate = false;
    }

    /// <summary>
    /// A change takes several passes. With the collection active and the car wash requested, one
    /// pass starts the exit and the animation; entering then makes the car wash active and clears
    /// the request; the first pass after the animation ends finds no request and completes the
    /// change.
    /// </summary>
    private void UpdateHubChange(TazuGarageHubAnimations hubAnimations)
    {
        if (!_transitioningBetweenHubs || hubAnimations.IsPlaying() || !(IsCarProlongedStationary || _firstUpdate))
            return;
        if (_requestedHub != Hub.None && _requestedHub == _activeHub)
        {
            FinishedEnteringHub(_activeHub);
            _transitioningBetweenHubs = false;
        }
        else if (_requestedHub != Hub.None && IsReadyToStartExitingHub(_activeHub))
        {
            StartExitingHub(_activeHub);
            hubAnimations.TryPlayAnimation(GetHubName(_requestedHub), TazuGarageHubAnimations.Type.In);
        }
        else if (_requestedHub == Hub.None && _activeHub != Hub.None)
        {
            // The request was cleared by StartEnteringHub, so an active hub without a request
            // means the entry has played out. Clearing the flag allows new requests.
            FinishedEnteringHub(_activeHub);
            _transitioningBetweenHubs = false;
        }
    }

    /// <summary>The attract animations' chooser: an entry whose focus fits what the garage shows now, not the last one again when another fits.</summary>
    public int SelectNextAttractAnimationIndex()
        => _attractChooser.SelectNext(GetGarageHub(_activeHub)?.AttractFocusList ?? [], (_carController?.CurrentAPN ?? 0) >= 1, _collection);

    private void PrepareToExitHub(Hub hub) => GetGarageHub(hub)?.PrepareToExitHub();

    private void StartExitingHub(Hub hub) => GetGarageHub(hub)?.StartExitingHub();

    /// <summary>
    /// Called from the hub animations. The active hub is switched before the attract list is set,
    /// because SelectNextAttractAnimationIndex reads the list of the active hub.
    /// </summary>
    private void StartEnteringHub(Hub hub)
    {
        if (GetGarageHub(hub) is not { } garageHub)
            return;
        _activeHub = hub;
        _requestedHub = Hub.None;
        // Kept in a local because the field is cleared before the hub and the trace have used it.
        var reason = _requestHubReason;
        _requestHubReason = "";
        garageHub.StartEnteringHub(reason);
        _attractChooser.Forget();
        ResetAttract();
        _attractAnimations?.SetAttractAnimations(garageHub.AttractPlayerableDirectorDataList, SelectNextAttractAnimationIndex);
        Trace.Write(TraceKinds.GarageHub, ("action", "entering"), ("hub", garageHub.Name), ("reason", reason));
    }

    private void FinishedEnteringHub(Hub hub)
    {
        if (GetGarageHub(hub) is not { } garageHub)
            return;
        garageHub.FinishedEnteringHub();
        Trace.Write(TraceKinds.GarageHub, ("action", "entered"), ("hub", garageHub.Name));
        // Raised after the hub itself has been told, so listeners meet a hub that has finished
        // entering.
        OnHubFinishedEntering(GetHubName(hub));
    }

    private void FinishExitingHub(Hub hub)
    {
        if (GetGarageHub(hub) is not { } garageHub)
            return;
        garageHub.FinishedExitingHub();
        ResetAttract();
        Trace.Write(TraceKinds.GarageHub, ("action", "exited"), ("hub", garageHub.Name));
    }

    /// <summary>
    /// With no active hub there is nothing to wait for, so the first hub after a start can come in
    /// at once.
    /// </summary>
    private bool IsReadyToStartExitingHub(Hub hub) => GetGarageHub(hub)?.IsReadyToStartExitingHub() ?? true;
}
