using System.Numerics;
using Kyvo.Engine;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// One racing car: its input controller, its physics model, its visuals and its race record,
/// stepped once per fixed step. Members it lacks are skipped: without a controller it steers 0.
/// </summary>
public sealed class Car
{
    private ICarInput? carController;
    private CarPhysicsModel? carPhysicsModel;
    private CarVisualsController? carVisualsController;
    private CarVisualEffectsSystem? visualEffectsSystem;
    private CarBoostController? m_carBoostController;
    private CarBoostTriggerController? carBoostTriggerController;
    private CarRubberBandingController? rubberBandingController;
    private CarAudioController? carAudioController;
    private CarRivalPositionController? _carRivalPositionController;
    private bool _started;

    /// <summary>The HUD's speedometer; set by the speedometer itself on the player's car.</summary>
    public SpeedoBehaviour? speedoBehaviour;
    public readonly int PRValue;
    public readonly List<float> boosterDistances = new();
    public RaceGameplayData? CarRaceGameplayData;
    public readonly bool inFTUE;
    public readonly float startDistance;
    public readonly float endDistance;
    public readonly float rampEndDelta;

    public Car(int PRValue, bool inFTUE, IRace race)
    {
        this.PRValue = PRValue;
        this.inFTUE = inFTUE;
        startDistance = race.GetStartDistance();
        endDistance = race.GetEndDistance();
        rampEndDelta = race.GetRampEndDelta();
    }

    public bool Started => _started;

    public void AddCarController(ICarInput controller) => carController = controller;

    /// <summary>The physics model on the given route; the rating argument is not used (the car's own is read).</summary>
    public void AddCarPhysicsModel(RouteFollower routeFollower, int lane, int PR, TrackCornerMarkup[]? cornerMarkups,
        BoosterDefinition? boosterDefinition, TrackJumpsDefinition? jumpsDefinition, CarPhysicsDefinition? definition = null)
        => carPhysicsModel = new CarPhysicsModel(this, routeFollower, lane, PR, cornerMarkups, boosterDefinition, jumpsDefinition, definition);

    public void AddCarVisualsController() => carVisualsController = new CarVisualsController(this);

    /// <summary>The car model's boost textures and skin, when the model has them.</summary>
    public void AddCarVisualEffectsSystem(CarVisualEffectsSystem? system) => visualEffectsSystem = system;

    /// <summary>The held boosters; the car is made with them and they reset at once.</summary>
    public void AddCarDropBoostController(ITrack? track, BoosterDefinition boosterDefinition, TrackJumpsDefinition? jumpsDefinition)
        => m_carBoostController = new CarBoostController(this, track, boosterDefinition, jumpsDefinition);

    public void AddCarBoostTriggerController(TrackKickerData[]? kickers, BoosterDefinition boosterDefinition, IRace race)
        => carBoostTriggerController = new CarBoostTriggerController(this, kickers, boosterDefinition, race);

    /// <summary>Pulls this car towards the given one (the computer car's towards the player's).</summary>
    public void AddRubberBandingController(RubberBandingDefinition definition, Car opponent, bool inFirstTimeRace)
        => rubberBandingController = new CarRubberBandingController(definition, opponent, this, inFirstTimeRace);

    /// <summary>The car's engine sound, reading this car; the acceleration full scale is the race's car physics.</summary>
    public void AddCarAudioController(CarAudioController.CarAudioControllerInitialiser initialiser, bool isPlayerCar, float maxAcceleration)
        => carAudioController = new CarAudioController(new CarAudioSource(this, maxAcceleration), initialiser, isPlayerCar);

    public CarAudioController? GetCarAudioController() => carAudioController;
    public CarRivalPositionController? GetCarRivalPositionController() => _carRivalPositionController;

    /// <summary>Gives the car the controller the HUD's rival indicator points at it through.</summary>
    public void AddCarRivalPositionController(int heightAboveCar) => _carRivalPositionController = new CarRivalPositionController(this, heightAboveCar);
    public ICarInput? GetCarController() => carController;
    public CarBoostController? GetCarDropBoostController() => m_carBoostController;
    public CarBoostTriggerController? GetCarBoostTriggerController() => carBoostTriggerController;
    public CarRubberBandingController? GetRubberBandingController() => rubberBandingController;
    public CarPhysicsModel? GetCarPhysicsModel() => carPhysicsModel;
    public CarVisualsController? GetCarVisualsController() => carVisualsController;
    public CarVisualEffectsSystem? GetCarVisualEffectsSystem() => visualEffectsSystem;

    /// <summary>One fixed step: controller, rubber banding, physics, held boosters, kickers, visuals, engine sound, boost effects, then the start-ramp correction while not started.</summary>
    public void Update(float dt)
    {
        carController?.Update(dt);
        var accelerationMultiplier = rubberBandingController?.Update(dt) ?? 1f;
        carPhysicsModel?.Update(dt, inFTUE, accelerationMultiplier);
        m_carBoostController?.Update(dt);
        carBoostTriggerController?.Update(dt);
        carVisualsController?.Update(dt);
        carAudioController?.UpdateAudio(dt);
        if (carPhysicsModel is not null && visualEffectsSystem.IsAlive())
            visualEffectsSystem!.UpdateFromPhysics(carPhysicsModel);
        if (!_started && carVisualsController is not null)
            ForceCarToStickToTrackHeightPreRace();
    }

    /// <summary>Keeps the body on the start ramp while an animation drives it down: onto the ramp's plane at the body's share of the ramp.</summary>
    public void ForceCarToStickToTrackHeightPreRace()
    {
        var root = carVisualsController?.RootObject;
        var track = carPhysicsModel?.Track;
        if (!root.IsAlive() || track is null)
            return;
        if (!track.TryGetInterpolatedSampleAtDistance(startDistance, out var start)
            || !track.TryGetInterpolatedSampleAtDistance(startDistance - rampEndDelta, out var rampTop))
            return;
        var position = root!.Transform.Position;
        var fromTop = position - rampTop.position;
        if (!(fromTop.LengthSquared() > 0f) || Vector3.Dot(Vector3.Normalize(fromTop), rampTop.direction) <= 0f)
            return;
        var rampLength = Vector3.Distance(start.position, rampTop.position);
        if (!(rampLength > 0f))
            return;
        var ratio = fromTop.Length() / rampLength;
        if (!(ratio < 0.99f))
            return;
        if (track.TryGetInterpolatedSampleAtDistance(startDistance - (1f - ratio) * rampEndDelta, out var under))
            root.Transform.Position = position - Vector3.Dot(position - under.position, under.normal) * under.normal;
    }

    /// <summary>Back on the start line for a new run.</summary>
    public void Reset()
    {
        carPhysicsModel?.Reset();
        carAudioController?.Reset();
        m_carBoostController?.Reset();
        carBoostTriggerController?.Reset();
        CarRaceGameplayData?.Reset();
        if (speedoBehaviour.IsAlive())
            speedoBehaviour!.Reset();
        _carRivalPositionController?.Reset();
        boosterDistances.Clear();
        _started = false;
    }

    public void Start() => _started = true;

    public void Unload()
    {
        carAudioController?.Unload();
        carPhysicsModel?.Unload();
        _carRivalPositionController?.Unload();
    }
}
