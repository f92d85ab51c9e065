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
    private const float _timeUntilBringInDCC = 4.0f;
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
    private TazuGarageHub?[] _garageHubList = new TazuGarageHub?[(int)Hub.Count];
    private float _timeOffPortal;
    private long _introCarApn;
    private bool _showIntroCar = true;
    private long _lastPortalAPN;
    private long _lastDisplayedAPN;
    private bool _leftArmOnScreenButtonDown;
    private bool _rightArmOnScreenButtonDown;
    private TazuVOList? _collectionFirstSeenVOList;
    private TazuVOList? _collectionSeenBeforeVOList;
    private TazuVOList? _wheelChangeVOList;
    private TazuVOList? _carWashVOList;
    private int _carStationaryCount;
    private bool _firstUpdate;
    private long _lastSeenVOCarApn;
    private bool _intro;
    private float _introTimer;
    private List<int>? _reusableAttractIndexList;
    private int _lastSelectedAttractIndex = -1;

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
    public long LastPortalAPN => _lastPortalAPN;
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

    public bool IsCarStationary => _carController is { } c && (!c.IsTransitioning || c.IsHoldingAtEndOfAnimationQueue);

    public bool IsCarProlongedStationary => _carStationaryCount > _allowHubTransitionsAfterCarStationaryCount;

    public bool RequestingHideUI
        => (_carController?.RequestingHideUI ?? false) || (_attractAnimations?.IsPlaying() ?? false) || _transitioningBetweenHubs
            || !IsCarStationary || _carStationaryCount < 3 || _activeHub == Hub.Intro;

    public override bool ShouldHomeButtonBeActive()
        => _requestedHub == Hub.None ? _activeHub != Hub.Collection : _requestedHub != Hub.Collection;

    public bool TryRequestHub(Hub hub, string reason)
    {
        if ((_hubAnimations?.IsPlaying() ?? false) || _transitioningBetweenHubs || !IsValidHub(hub) || hub == _activeHub)
            return false;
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

    public TazuGarageHub? GetGarageHub(Hub hub) => IsHub(hub) ? _garageHubList[(int)hub] : null;

    public override void OnApplicationPause(bool paused) => ClearOnScreenArmButtons();

    public override void OnApplicationFocus(bool focused) => ClearOnScreenArmButtons();

    protected override void OnInit()
    {
        _behaviour = SubScene?.RootSceneObject?.GetComponent<TazuGarageGameModeBehaviour>();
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
        _garageHubList = [_introHub, _collection, _carWash, _wheelChange];
        _reusableAttractIndexList = new List<int>();
        _hubAnimations.Init(_behaviour, ResetAttract, name => StartEnteringHub(GetHub(name)), name => FinishExitingHub(GetHub(name)));
        _carController.Init(_behaviour, CarLoader!, _behaviour.CombustionToElectricCarAudioSwapList, renderLayer, ResetAttract);
        _attractAnimations.Init(_timeToAttractAnimations, HardwareBackButton);
        InitHub(_introHub, Hub.Intro, _behaviour.IntroBehaviour, renderLayer);
        InitHub(_collection, Hub.Collection, _behaviour.CollectionBehaviour, renderLayer);
        InitHub(_wheelChange, Hub.WheelChange, _behaviour.WheelChangeBehaviour, renderLayer);
        InitHub(_carWash, Hub.CarWash, _behaviour.CarWashBehaviour, renderLayer);
        if (VOManager is { } vo)
        {
            _collectionFirstSeenVOList = TazuVOList.CreateVOList(_behaviour.CollectionFirstSeenCarScanVOIdList.IdList ?? [], vo);
            _collectionSeenBeforeVOList = TazuVOList.CreateVOList(_behaviour.CollectionSeenBeforeCarScanVOList.IdList ?? [], vo);
            _wheelChangeVOList = TazuVOList.CreateVOList(_behaviour.WheelChangeCarScanVOList.IdList ?? [], vo);
            _carWashVOList = TazuVOList.CreateVOList(_behaviour.CarWashCarScanVOList.IdList ?? [], vo);
        }
    }

    protected override void OnDeInit()
    {
        if (_behaviour?.MainCarRootReplaceBehaviour is { } carRoot && carRoot.IsAlive())
            carRoot.DestroyCarSceneObjectsAndReset();
        TazuVOList.DestroyVOList(ref _collectionFirstSeenVOList);
        TazuVOList.DestroyVOList(ref _collectionSeenBeforeVOList);
        TazuVOList.DestroyVOList(ref _wheelChangeVOList);
        TazuVOList.DestroyVOList(ref _carWashVOList);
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
        _garageHubList = new TazuGarageHub?[(int)Hub.Count];
        _attractAnimations = null;
        _carController = null;
        _hubAnimations = null;
        _reusableAttractIndexList = null;
        _behaviour = null;
        _requestedHub = Hub.None;
        _activeHub = Hub.None;
        _requestHubReason = "";
    }

    protected override void OnStart(string reason)
    {
        _lastPortalAPN = 0;
        _timeOffPortal = 0f;
        _carStationaryCount = 0;
        _lastSeenVOCarApn = 0;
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
        _transitioningBetweenHubs = false;
        _lastPortalAPN = 0;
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
        ResetAttract();
        TelemetryTracker?.IncrementInteractions();
    }

    private void ResetAttract() => _attractAnimations?.ResetTimerAndStopIfPlaying();

    private void ClearOnScreenArmButtons()
    {
        _leftArmOnScreenButtonDown = false;
        _rightArmOnScreenButtonDown = false;
    }
}
