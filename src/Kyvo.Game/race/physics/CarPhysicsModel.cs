using System.Numerics;
using Kyvo.Engine.Maths;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// A race car as a point moving along the baked spline by distance: speed integrated by the speed
/// and boost modules, jumps followed along their arcs, and sideways, height and yaw offsets from
/// the three spring modules. No rigid body is simulated.
/// </summary>
public sealed partial class CarPhysicsModel
{
    /// <summary>The three offset modules of one car.</summary>
    public sealed class Physics
    {
        public readonly CarPhysicsSystemHorizontalPhysicsModule horizontal;
        public readonly CarPhysicsSystemVerticalPhysicsModule vertical;
        public readonly CarPhysicsSystemYawPhysicsModule yaw;

        public Physics(CarPhysicsDefinition definition, Random? bumps = null)
        {
            horizontal = new CarPhysicsSystemHorizontalPhysicsModule(definition, bumps);
            vertical = new CarPhysicsSystemVerticalPhysicsModule(definition, bumps);
            yaw = new CarPhysicsSystemYawPhysicsModule(definition, bumps);
        }
    }

    private readonly Car carParentEntity;
    private readonly RouteFollower routeFollower;
    private readonly TrackCornerMarkup[] m_cornerMarkups;
    private TrackCornerMarkup? currentCorner;
    private Vector3 prevForward;
    private readonly int lane;
    private readonly CarPhysicsTelemetry telemetryModule;
    public readonly Physics physicsModules;

    /// <summary>
    /// The model of a car in a lane (0 the player's, 1 the computer car's). The tuning is the
    /// director's unless one is given; the rating argument is not used (the car's own is read).
    /// A missing corner list or jumps definition means the track has none.
    /// </summary>
    public CarPhysicsModel(Car carParentEntity, RouteFollower routeFollower, int lane, int PR, TrackCornerMarkup[]? cornerMarkups,
        BoosterDefinition? boosterDefinition, TrackJumpsDefinition? jumpsDefinition, CarPhysicsDefinition? definition = null)
    {
        Definition = definition ?? GameplayDirector.instance?.CarPhysicsDefinition
            ?? throw new InvalidOperationException("A race car needs the car physics definition, and the race director has none.");
        this.carParentEntity = carParentEntity;
        this.routeFollower = routeFollower;
        this.lane = lane;
        m_cornerMarkups = cornerMarkups ?? [];
        // The bumps draw from the car's own generator, so what the rest of the game draws (and when
        // its threads let it) never changes a race: the same inputs drive the same race.
        physicsModules = new Physics(Definition, new Random(unchecked(carParentEntity.PRValue * 397 ^ (lane + 1))));
        BoostModule = new CarPhysicsSystemBoostModule(boosterDefinition);
        JumpModule = new CarPhysicsSystemJumpModule(jumpsDefinition);
        SpeedModule = new CarPhysicsSystemSpeedModule(Definition);
        telemetryModule = new CarPhysicsTelemetry(this);
        Reset();
    }

    public CarPhysicsDefinition Definition { get; }
    public Car Car => carParentEntity;
    public RouteFollower RouteFollower => routeFollower;
    public CarPhysicsSystemBoostModule BoostModule { get; }
    public CarPhysicsSystemJumpModule JumpModule { get; }
    public CarPhysicsSystemSpeedModule SpeedModule { get; }
    public CarPhysicsTelemetry Telemetry => telemetryModule;

    /// <summary>Steering applied this step, 0 in the air.</summary>
    public float CurrentSteer { get; private set; }

    /// <summary>The controller's steering this step, also in the air (the wheels follow it).</summary>
    public float CurrentVisualSteering { get; private set; }

    public float Distance { get; private set; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public float CentreOffset { get; private set; }
    public float UsableTrackWidth { get; private set; }

    public float CurrentDistance => routeFollower.CurrentDistance;
    public ITrack Track => routeFollower.Track;
    public float RaceStartOffset => routeFollower.StartOffset;
    public float RaceEndOffset => routeFollower.FinishOffset;
    public TrackCornerMarkup? CurrentCorner => currentCorner;
    public bool IsPlayer => lane == 0;
    public bool IsJumping => JumpModule.Jumping;
    public bool BoostJump => JumpModule.BoostedJump;
    public bool Boosting => (!IsPlayer && Definition.overrideAIBoost) || BoostModule.Boosting;
    public bool HitWall => physicsModules.horizontal.hitWall;
    public float CurrentScrapeForce => physicsModules.horizontal.currentScrapeForce;
    public float CurrentTrackCurve => physicsModules.horizontal.currentTrackCurve;
    public float HorizontalOffset => physicsModules.horizontal.horizontalOffset;
    public float CurrentHorizontalOffset => physicsModules.horizontal.clampedHorizontalOffset;
    public float VerticalOffset => physicsModules.vertical.verticalOffset;
    public float CurrentYaw => physicsModules.yaw.currentYaw;
    public float GravityBasedEngineStrain => SpeedModule.GravityBasedEngineStrain;
    public VehicleTrackPosition trackPosition => VehicleTrackPosition.Build(this);

    /// <summary>One fixed step: move by last step's speed, jumps, boost, telemetry, speed, steering, corner, offsets.</summary>
    public void Update(float dt, bool inFTUE, float accelerationMultiplier)
    {
        routeFollower.MoveForward(SpeedModule.CurrentSpeed * dt, JumpModule.BoostedJump);
        if (!IsPlayer && Definition.overrideAIPosition && GameplayDirector.instance?.playerCar?.GetCarPhysicsModel() is { } player)
            routeFollower.SetPosition(player.Distance + Definition.aiPositionOverride);

        JumpModule.Update(SpeedModule.CurrentSpeed, BoostModule.Boosting, routeFollower.CurrentDistance, routeFollower.CurrentSplineSample.position);
        BoostModule.Update(dt);
        telemetryModule.Update(dt);

        var horizontal = physicsModules.horizontal;
        if (Definition.speedPhysics.OverrideSpeed)
            SpeedModule.CurrentSpeed = Definition.speedPhysics.DebugSpeedOverride;
        else if (BoostModule.Boosting)
            SpeedModule.CurrentSpeed = BoostModule.DetermineSpeed(dt, SpeedModule.TargetSpeed, SpeedModule.CurrentSpeed, JumpModule.BoostedJump);
        else if (!JumpModule.Jumping)
            SpeedModule.DetermineSpeed(dt, Rotation, carParentEntity.PRValue, horizontal.hitWall, false, horizontal.currentTrackCurve,
                horizontal.clampedHorizontalOffset, accelerationMultiplier, inFTUE && !IsPlayer);

        var steer = carParentEntity.GetCarController()?.Steering() ?? 0f;
        CurrentSteer = JumpModule.Jumping ? 0f : steer;
        CurrentVisualSteering = steer;

        currentCorner = FindCorner(routeFollower.GetNormalisedDistance());
        UpdatePhysics(dt);
    }

    private TrackCornerMarkup? FindCorner(float distance)
    {
        foreach (var corner in m_cornerMarkups)
            if (corner.distanceStart < distance && distance < corner.distanceEnd)
                return corner;
        return null;
    }

    private void UpdatePhysics(float dt)
    {
        Distance = routeFollower.CurrentDistance;
        PlaceOnOffsetSample();
        if (JumpModule.Jumping)
            Rotation = JumpModule.DetermineRotation(Rotation, Distance);
        var track = routeFollower.Track;
        CentreOffset = IsPlayer ? -track.Centre : track.Centre;
        UsableTrackWidth = track.Width * 0.5f;
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        var right = Vector3.Transform(Vector3.UnitX, Rotation);
        var deltaForward = forward - prevForward;
        physicsModules.vertical.Update(deltaForward, Rotation);
        physicsModules.horizontal.Update(BoostModule.Boosting, right, deltaForward, dt, CurrentSteer, UsableTrackWidth);
        physicsModules.yaw.Update(right, deltaForward, CurrentSteer);
        prevForward = forward;
    }

    private void PlaceOnOffsetSample()
    {
        var sample = routeFollower.OffsetSplineSample;
        Position = sample.position;
        Rotation = Kyvo.Engine.Maths.Rotation.LookRotation(sample.direction, sample.normal);
    }

    /// <summary>
    /// Back on the start line with the modules' motion zeroed; wall contact, drift and grind state,
    /// the wall penalty still owed, the boosted-jump flags and the steering angles carry over.
    /// </summary>
    public void Reset()
    {
        routeFollower.ResetToStart();
        PlaceOnOffsetSample();
        prevForward = Vector3.Zero;
        BoostModule.Reset();
        JumpModule.Reset();
        SpeedModule.Reset();
        physicsModules.horizontal.Reset();
        physicsModules.vertical.Reset();
        physicsModules.yaw.Reset();
        telemetryModule.Reset();
    }

    public void Unload()
    {
    }
}
