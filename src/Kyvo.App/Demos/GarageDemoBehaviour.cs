using Kyvo.Engine;
using Quasmir;
using Tazu;

namespace Kyvo.App.Demos;

/// <summary>
/// The garage demo: loads the garage scene beside its own, shows its garage part and drives the
/// garage car controller with cars from the shell's car loader. Keys 1 to 3 ask for a car, 0 for
/// none, J raises or lowers the jack, D says whether the car may drive off the jack (else it is
/// thrown off); W shows or leaves the car wash, H the wheel change.
/// </summary>
public sealed class GarageDemoBehaviour : Behaviour
{
    public const string SceneName = "GarageDemo";
    public const string GarageScene = "TAZU_Garage";

    // What the demo asked for in this world is to start with, kept until its scene has arrived.
    private static Pending Asked => WorldServices.Current.Get<Pending>();

    private static readonly KeyCode[] CarKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3];

    /// <summary>The demo's cars in key order (1, 2, 3): a die-cast, an electric and an off-roader.</summary>
    public static readonly long[] Cars = [1000000007, 1000000101, 1000000201];

    private readonly List<TazuSubScene> _subScenes = new();
    private TazuGarageCarController? _controller;
    private GarageDemoHubs? _hubs;
    private bool _useJack;
    private bool _canCarDriveAway = true;

    public TazuGarageCarController? Controller => _controller;

    public GarageDemoHubs? Hubs => _hubs;

    /// <summary>What the garage should show: a product number, or 0 for no car.</summary>
    public long DesiredApn { get; set; }

    public bool UseJack
    {
        get => _useJack;
        set => _useJack = value;
    }

    public bool CanCarDriveAway
    {
        get => _canCarDriveAway;
        set => _canCarDriveAway = value;
    }

    /// <summary>Asks the demo for a car (0 for none), bringing the demo up when it is not.</summary>
    public static void Open(long apn, bool? jack, bool? driveAway)
    {
        if (World.Current.FindObjectsOfType<GarageDemoBehaviour>().FirstOrDefault() is { } demo)
        {
            demo.Ask(apn, jack, driveAway);
            return;
        }
        var loading = Asked.Value is not null;
        Asked.Value = (apn, jack, driveAway);
        if (loading)
            return;
        if (SceneManager.GetSceneByName(CarShowcaseBehaviour.SceneName) is not null)
            SceneManager.UnloadSceneAsync(CarShowcaseBehaviour.SceneName);
        SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
    }

    /// <summary>Shows (or, when shown, leaves) the car wash or the wheel change in the garage demo; false while the demo is not up.</summary>
    public static bool ToggleHub(bool wash)
    {
        if (World.Current.FindObjectsOfType<GarageDemoBehaviour>().FirstOrDefault()?._hubs is not { } hubs)
            return false;
        hubs.Toggle(wash);
        return true;
    }

    public void Ask(long apn, bool? jack, bool? driveAway)
    {
        DesiredApn = apn;
        if (jack is { } useJack)
            _useJack = useJack;
        if (driveAway is { } canDriveAway)
            _canCarDriveAway = canDriveAway;
    }

    protected override void Start()
    {
        if (Asked.Value is { } pending)
        {
            Ask(pending.Apn, pending.Jack, pending.DriveAway);
            Asked.Value = null;
        }
        if (SceneManager.GetSceneByName(GarageScene) is null)
            SceneManager.LoadScene(GarageScene, LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        if (_controller is null && !TryInit())
            return;
        ReadKeys();
        _controller!.DesiredAPN = DesiredApn;
        _controller.UseJack = _useJack || _hubs!.WantsJack;
        _controller.CanCarDriveAway = _canCarDriveAway && _hubs!.CarMayDriveAway;
        _controller.Update(Time.DeltaTime);
        _hubs!.Update(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        _hubs?.DeInit();
        _controller?.DeInit();
        foreach (var subScene in _subScenes)
            subScene.DeInit();
    }

    private bool TryInit()
    {
        var garage = World.Current.FindObjectsOfType<TazuGarageGameModeBehaviour>(includeInactive: true).FirstOrDefault();
        // The shell hides the garage when its start-up ends, so the demo takes the garage over only after that.
        if (garage is null || ApplicationBehaviour.Instance?.Shell is not { Inited: true, CarLoader: { } carLoader })
            return false;
        foreach (var behaviour in World.Current.FindObjectsOfType<TazuSubSceneBehaviour>(includeInactive: true))
        {
            var subScene = new TazuSubScene();
            subScene.Init(behaviour, controlSetActiveOnRoot: true);
            subScene.SetActive(ReferenceEquals(behaviour.GameObject, garage.GameObject));
            _subScenes.Add(subScene);
        }
        var renderLayer = _subScenes.FirstOrDefault(s => ReferenceEquals(s.RootSceneObject, garage.GameObject))?.RenderLayer ?? 0;
        _controller = new TazuGarageCarController();
        _controller.Init(garage, carLoader, garage.CombustionToElectricCarAudioSwapList, renderLayer, null);
        _hubs = new GarageDemoHubs(garage, _controller, renderLayer);
        return true;
    }

    private void ReadKeys()
    {
        var cars = Cars;
        for (var i = 0; i < CarKeys.Length && i < cars.Length; i++)
            if (Input.GetKeyDown(CarKeys[i]))
                DesiredApn = cars[i];
        if (Input.GetKeyDown(KeyCode.Alpha0))
            DesiredApn = 0;
        if (Input.GetKeyDown(KeyCode.J))
            _useJack = !_useJack;
        if (Input.GetKeyDown(KeyCode.D))
            _canCarDriveAway = !_canCarDriveAway;
        if (Input.GetKeyDown(KeyCode.W))
            _hubs!.Toggle(wash: true);
        if (Input.GetKeyDown(KeyCode.H))
            _hubs!.Toggle(wash: false);
    }

    private sealed class Pending
    {
        public (long Apn, bool? Jack, bool? DriveAway)? Value;
    }
}
