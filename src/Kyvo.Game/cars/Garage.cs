using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Quasmir.Services;
using Tazu;

namespace Quasmir;

/// <summary>
/// The front end's 3D showroom: the selected car on its floor logo, with its wheels, its camera
/// effect, the orbit and attract cameras and the reveal sequence. The front-end context owns it:
/// it binds the loaded showroom scene in <see cref="Init"/>, hands it the current screen and calls
/// its late update every frame, and tears it down in <see cref="DeInit"/>.
/// </summary>
/// <remarks>
/// Car swaps run one at a time on the shared runner, so a caller that stops waiting never leaves
/// the room half-built; a swap asked for while one runs waits for it, and one asked for while
/// another waits replaces it (the replaced request fails with <see cref="SupersededMessage"/>).
/// The shown car's record changes only when its model has loaded, and is cleared while a swap
/// replaces it, so after a failed load the same car is loaded again when asked for.
/// </remarks>
public sealed class Garage
{
    public const string ShowRoomSceneName = "MetaState_Showroom";
    public const string AssetContextName = "Garage Manager";
    public const string MainCameraTag = "MainCamera";
    public const string CarParentTag = "CarParent";
    public const string CarScanTag = "CarScan";
    public const string FloorLogoParentName = "ShowroomFloorLogoParent";
    public const string FailedMessage = "Failed";
    public const string SupersededMessage = "Superseded";
    public const string ClosedMessage = "Garage closed";

    private AssetManagerContext? _assetManagerContext;
    private Camera? _mainCamera;
    private Transform? _carParent;
    private CarInstanceData _selectedCarData;
    private GameObject? _selectedCar;
    private MetaGameEffect? _effect;
    private Transform? _showroomFloorParent;
    private GameObject? _defaultFloor;
    private GameObject? _specificCarFloor;
    private readonly CarWheelsController _wheelsController;
    private SequencePlayer? _carScanSequencePlayer;
    private AttractCameraBehaviour? _attractCamera;
    private GarageCameraTarget? _garageCameraTarget;
    private UIBackgroundController? _uiBackgroundController;
    private string _currentScreen;
    private (AsyncRequestResult Request, CarInstanceData Car)? _pendingSwap;
    private bool _swapping;

    public Garage()
    {
        _wheelsController = new CarWheelsController();
        DoCameraResetOnLoad = true;
        _currentScreen = "";
    }

    public DragToOrbitCameraAxes? GarageCameraBehaviour { get; set; }

    public bool DoCameraResetOnLoad { get; set; }

    public AttractCameraBehaviour? AttractCamera => _attractCamera;

    public GarageCameraTarget? GarageCameraTarget => _garageCameraTarget;

    public GameObject? SpawnedCar => _selectedCar.IsAlive() ? _selectedCar : null;

    /// <summary>A new view of the shown car's record on every call.</summary>
    public CarData SpawnedCarData => new(_selectedCarData);

    public long SpawnedCarApn => _selectedCarData.APN;

    public MetaGameEffect? Effect => _effect.IsAlive() ? _effect : null;

    public GameObject? SpecificCarFloor => _specificCarFloor.IsAlive() ? _specificCarFloor : null;

    public GameObject? DefaultFloor => _defaultFloor;

    public SequencePlayer? CarScanSequencePlayer => _carScanSequencePlayer;

    public Camera? MainCamera => _mainCamera;

    public CarWheelsController WheelsController => _wheelsController;

    public bool IsSwapping => _swapping;

    public string CurrentScreen
    {
        get => _currentScreen;
        set
        {
            if (_attractCamera is not null)
                _attractCamera.CurrentScreen = value;
            _currentScreen = value ?? "";
        }
    }

    public void SetUIBackgroundController(UIBackgroundController? controller) => _uiBackgroundController = controller;

    public void Init(AsyncRequestResult result)
    {
        _assetManagerContext = new AssetManagerContext();
        _assetManagerContext.Init(ApplicationBehaviour.AssetManager, AssetContextName);
        var scene = SceneManager.GetSceneByName(ShowRoomSceneName);
        if (scene is not { IsLoaded: true })
        {
            result.SetFailure("");
            return;
        }
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.MusicContext = AudioManagerMusicBehaviour.Context.Garage;
        GarageCameraBehaviour = World.Current.FindObjectsOfType<DragToOrbitCameraAxes>().FirstOrDefault(d => d.IsActiveAndEnabled);
        _mainCamera = Util.GetFirstComponentInScene<Camera>(scene, 2, MainCameraTag);
        _carParent = Util.GetFirstComponentInScene<Transform>(scene, 1, CarParentTag);
        _carScanSequencePlayer = Util.GetFirstComponentInScene<SequencePlayer>(scene, 1, CarScanTag);
        _showroomFloorParent = GameObject.Find(FloorLogoParentName)?.Transform;
        _defaultFloor = _showroomFloorParent is { ChildCount: > 0 } floors ? floors.GetChild(0).GameObject : null;
        if (CameraEffectsManager.Instance is { } effects)
        {
            effects.RegisterSceneCamera(_mainCamera);
            effects.SetActiveCamera(_mainCamera);
        }
        _garageCameraTarget = Util.GetFirstComponentInScene<GarageCameraTarget>(scene, 2);
        if (_garageCameraTarget is not null)
        {
            _garageCameraTarget.Garage = this;
            _garageCameraTarget.CurrentScreen = _currentScreen;
        }
        _attractCamera = Util.GetFirstComponentInScene<AttractCameraBehaviour>(scene, 2);
        if (_attractCamera is not null)
        {
            _attractCamera.Garage = this;
            _attractCamera.CurrentScreen = _currentScreen;
        }
        if (_uiBackgroundController is not null)
            _uiBackgroundController.BackgroundStateChangedCallback = BackgroundStateChanged;
        result.SetSuccess();
    }

    /// <summary>Tears the room down: the car, its effect and floor logo, and every bundle the room asked for.</summary>
    public void DeInit(AsyncRequestResult result)
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.MusicContext = AudioManagerMusicBehaviour.Context.None;
        if (_pendingSwap is { } pending)
            pending.Request.SetFailure(ClosedMessage);
        _pendingSwap = null;
        _carParent = null;
        if (_uiBackgroundController is not null)
            _uiBackgroundController.BackgroundStateChangedCallback = null!;
        CameraEffectsManager.Instance?.UnregisterSceneCamera(_mainCamera);
        _mainCamera = null;
        _selectedCarData = default;
        _wheelsController.Reset();
        DestroyCar();
        ReleaseAdditionalCarAssets();
        _assetManagerContext?.DeInit();
        _assetManagerContext = null;
        result.SetSuccess();
    }

    public void LateUpdate()
    {
        if (_attractCamera is not null)
            _attractCamera.CurrentScreen = _currentScreen;
        if (_garageCameraTarget is not null)
            _garageCameraTarget.CurrentScreen = _currentScreen;
        if (SpawnedCar is { } car)
        {
            _wheelsController.UpdatePosition(car.Transform.Position, car.Transform.Forward, Time.DeltaTime);
            _wheelsController.TurnWheels(0f, 1f, 90f);
        }
    }

    public void BackgroundStateChanged(UIBackgroundController.State state)
    {
        if (CameraEffectsManager.Instance is not { } effects)
            return;
        effects.SetActiveCamera(state == UIBackgroundController.State.BackgroundFullyOpaque ? null : _mainCamera);
    }

    public float WheelAngles() => 0f;

    /// <summary>
    /// Swaps the shown car for <paramref name="car"/> and ends when <paramref name="request"/> is
    /// done; run it nested in a routine, or start it and wait on the request.
    /// </summary>
    public IEnumerator LoadSelectedCar(AsyncRequestResult request, CarInstanceData car)
    {
        if (_pendingSwap is { } replaced)
            replaced.Request.SetFailure(SupersededMessage);
        _pendingSwap = (request, car);
        if (!_swapping)
            RoutineRunner.StartRoutine(RunSwaps());
        while (!request.IsDone)
            yield return null;
    }

    private IEnumerator RunSwaps()
    {
        _swapping = true;
        while (_pendingSwap is { } next)
        {
            _pendingSwap = null;
            yield return Swap(next.Request, next.Car);
        }
        _swapping = false;
    }

    private IEnumerator Swap(AsyncRequestResult request, CarInstanceData car)
    {
        if (car.APN == _selectedCarData.APN)
        {
            request.SetSuccess();
            yield break;
        }
        GarageTrace.SwapStart(car.APN);
        if (_carParent is null)
            yield return null;
        var oldApn = _selectedCarData.APN;
        _selectedCarData = default;
        _wheelsController.Reset();
        DestroyCar();
        var context = _assetManagerContext;
        var factory = ApplicationBehaviour.CarFactory;
        if (context is null || factory is null)
        {
            Fail(request, car.APN, context is null ? ClosedMessage : "no car factory");
            yield break;
        }
        if (oldApn != 0)
            yield return RoutineRunner.StartRoutine(factory.ReleaseCarAsync(context, oldApn));
        ReleaseAdditionalCarAssets();
        yield return ShowFloor(context, car.APN);

        var load = factory.LoadCarAsync(context, car.APN, _carParent);
        yield return load;
        if (_assetManagerContext != context)
        {
            // The room closed while the model loaded; what it made goes with the context.
            if (load.Data?.CarInstance is { } orphan)
                EngineObject.Destroy(orphan);
            Fail(request, car.APN, ClosedMessage);
            yield break;
        }
        if (!load.DidSucceed || load.Data?.CarInstance is not { } model)
        {
            Fail(request, car.APN, FailedMessage);
            yield break;
        }
        _selectedCarData = car;
        _selectedCar = model;
        _wheelsController.SetRootCarSceneObject(model);

        if (_carParent is not null)
        {
            var effects = factory.LoadCarMetaGameEffectsAsync(context, car.APN, _carParent);
            yield return effects;
            _effect = effects.DidSucceed ? effects.Data?.EffectInstance : null;
            if (_assetManagerContext != context)
                ReleaseAdditionalCarAssets();
        }
        GarageTrace.SwapDone(car.APN, loaded: true);
        request.SetSuccess();
    }

    private static void Fail(AsyncRequestResult request, long apn, string reason)
    {
        GarageTrace.SwapFailed(apn, reason);
        request.SetFailure(FailedMessage);
    }

    // A logo key the catalogue refuses counts as no logo: the default floor shows.
    private IEnumerator ShowFloor(AssetManagerContext context, long apn)
    {
        CarDefinition? definition = null;
        ApplicationBehaviour.BackendManager?.Definitions?.Cars.TryGetValue(apn, out definition);
        var key = definition?.GarageFloorLogo ?? "";
        if (key.Length > 0 && _showroomFloorParent is not null)
        {
            var handle = context.InstantiateAddressableAsync(key, _showroomFloorParent);
            yield return handle;
            if (handle.Result is GameObject logo)
            {
                _defaultFloor?.SetActive(false);
                _specificCarFloor = logo;
                yield break;
            }
            Debug.LogWarning($"Car {apn}: its floor logo '{key}' did not load: {handle.Error}");
            context.ReleaseAddressable(handle);
        }
        _defaultFloor?.SetActive(true);
    }

    /// <summary>Removes the shown car and lets its bundles go.</summary>
    public IEnumerator RemoveOldCar()
    {
        var apn = _selectedCarData.APN;
        _selectedCarData = default;
        DestroyCar();
        if (apn == 0)
            yield break;
        ReleaseAdditionalCarAssets();
        if (_assetManagerContext is { } context && ApplicationBehaviour.CarFactory is { } factory)
            yield return factory.ReleaseCarAsync(context, apn);
    }

    /// <summary>Puts the shown car back on its parent after the reveal moved it.</summary>
    public void ResetSpawnedCar()
    {
        if (SpawnedCar is not { } car)
            return;
        car.Transform.LocalPosition = Vector3.Zero;
        car.Transform.LocalRotation = Quaternion.Identity;
        car.Transform.LocalScale = Vector3.One;
        car.Transform.SetParent(_carParent, false);
        car.SetActive(true);
        _wheelsController.GetWheelRoot()?.SetParent(car.Transform, false);
        _wheelsController.Reset();
        _wheelsController.SetRootCarSceneObject(car);
    }

    /// <summary>Removes the shown car's effect object and its own floor logo.</summary>
    public void ReleaseAdditionalCarAssets()
    {
        if (Effect is { } effect)
            Release(effect.GameObject);
        if (SpecificCarFloor is { } floor)
            Release(floor);
        _effect = null;
        _specificCarFloor = null;
    }

    private void Release(GameObject instance)
    {
        if (_assetManagerContext?.ReleaseAddressableInstance(instance) != true)
            EngineObject.Destroy(instance);
    }

    private void DestroyCar()
    {
        if (_selectedCar.IsAlive())
            EngineObject.Destroy(_selectedCar!);
        _selectedCar = null;
    }
}
