using Kyvo.Engine;
using Tazu;

namespace Kyvo.App.Demos;

/// <summary>
/// The garage demo: loads the garage scene beside its own, shows its garage part and drives the
/// garage car controller with demo cars. Keys 1 to 3 ask for a car, 0 for none, J raises or
/// lowers the jack, D says whether the car may drive off the jack (else it is thrown off).
/// </summary>
public sealed class GarageDemoBehaviour : Behaviour
{
    public const string GarageScene = "TAZU_Garage";

    private static readonly KeyCode[] CarKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3];

    private readonly List<TazuSubScene> _subScenes = new();
    private readonly GarageDemoCarLoader _carLoader = new();
    private TazuGarageCarController? _controller;
    private bool _useJack;
    private bool _canCarDriveAway = true;

    public TazuGarageCarController? Controller => _controller;

    public GarageDemoCarLoader CarLoader => _carLoader;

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

    protected override void Start()
    {
        if (SceneManager.GetSceneByName(GarageScene) is null)
            SceneManager.LoadScene(GarageScene, LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        if (_controller is null && !TryInit())
            return;
        ReadKeys();
        _carLoader.Update(Time.DeltaTime);
        _controller!.DesiredAPN = DesiredApn;
        _controller.UseJack = _useJack;
        _controller.CanCarDriveAway = _canCarDriveAway;
        _controller.Update(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        _controller?.DeInit();
        foreach (var subScene in _subScenes)
            subScene.DeInit();
    }

    private bool TryInit()
    {
        var garage = World.Current.FindObjectsOfType<TazuGarageGameModeBehaviour>().FirstOrDefault();
        if (garage is null)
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
        _controller.Init(garage, _carLoader, garage.CombustionToElectricCarAudioSwapList, renderLayer, null);
        return true;
    }

    private void ReadKeys()
    {
        var cars = GarageDemoCarLoader.KnownCars;
        for (var i = 0; i < CarKeys.Length && i < cars.Length; i++)
            if (Input.GetKeyDown(CarKeys[i]))
                DesiredApn = cars[i];
        if (Input.GetKeyDown(KeyCode.Alpha0))
            DesiredApn = 0;
        if (Input.GetKeyDown(KeyCode.J))
            _useJack = !_useJack;
        if (Input.GetKeyDown(KeyCode.D))
            _canCarDriveAway = !_canCarDriveAway;
    }
}
