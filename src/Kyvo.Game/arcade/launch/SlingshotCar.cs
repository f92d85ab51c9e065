/*
 * Carries one car from binding to removal. SetCar must come before Launch, since it binds the
 * model, the statistics, the measuring origin and the destroyed callback that the flight relies
 * on. Launch sets the velocity and stamps LaunchTime, Update then runs the wheels and the rest
 * timer, and DestroyCar or OnDestroy ends the flight by raising the callback. LaunchTime above 0
 * marks a launched car, and whenStopped at 0 marks one that has not come to rest.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir.Services;
using Tazu;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// The virtual car a portal launch fires into a playspace: the shell's body flies, the model's
/// wheels spin down, impacts sound by how hard they hit, and once the car has rested for a second
/// its distance goes into the statistics and it is removed (or only hidden).
/// </summary>
public sealed class SlingshotCar : Behaviour
{
    public delegate void OnCarDestroyed(SlingshotCar car, bool fromDestroyCar);

    public const float SpeedDecreaseOnWheels = 0.4f;
    public const float RestSpeed = 0.1f;
    public const float FallenHeight = -1f;
    public const float SecondsAtRest = 1f;
    /// <summary>
    /// Impact limits are compared with the squared speed, so 100 means a speed of 10 and
    /// MediumImpact's 10 about 3.2.
    /// </summary>
    public const float HeavyImpact = 100f;
    public const float MediumImpact = 10f;

    /// <summary>Playspace surfaces a car meets all the time, which make no impact sound.</summary>
    private static readonly HashSet<string> SilentSurfaces = new(StringComparer.Ordinal) { "Collider Plane", "Ramp", "TrackCollider" };

    public CarWheelsController? wheelsController;
    private float _speed;
    private float _launchWheelSpeed;
    private int _wheelFrames;
    private float _unscaledLaunchSpeed;
    private GameObject? _carInstance;
    private Transform? _startMeasuringDistanceFrom;
    private Vector3 _forwardVector;
    private CarAndPlayerStats? _stats;
    private Vector3 _startPosition;
    private OnCarDestroyed? _onCarDestroyed;
    public string LaunchSoundEvent = "";
    public string CrashHeavySoundEvent = "";
    public string CrashMediumSoundEvent = "";
    public string CrashLightSoundEvent = "";
    private bool _audioInitialised;
    private AudioManagerSound? _launchAudio;
    private AudioManagerSound? _heavyCrashAudio;
    private AudioManagerSound? _mediumCrashAudio;
    private AudioManagerSound? _lightCrashAudio;
    private RigidBody? _physicsBody;
    private float whenStopped;

    public bool ShouldDestroyOnTimeout { get; set; } = true;
    public bool RecordPortalArcadeDistance { get; set; }
    public long APN { get; private set; }
    public string UID { get; private set; } = "";
    public float LaunchTime { get; private set; } = -1f;
    public float UnscaledLaunchSpeed => _unscaledLaunchSpeed;
    public bool HasLaunched => LaunchTime > 0f;

    /// <summary>The wheel-spin speed: launch speed × scale, falling a fixed step a frame.</summary>
    public float WheelSpeed => _speed;

    /// <summary>
    /// Looks the body up on first use and again if the kept one was destroyed.
    /// </summary>
    public RigidBody? PhysicsBody => _physicsBody.IsAlive() ? _physicsBody : _physicsBody = GetComponent<RigidBody>();

    public GameObject? CarInstance => _carInstance;

    /// <summary>Life-scale metres ahead of the measuring origin; 0 behind it or without one.</summary>
    public float DistanceTravelled
    {
        get
        {
            if (!_startMeasuringDistanceFrom.IsAlive())
                return 0f;
            var d = Transform.Position - _startMeasuringDistanceFrom!.Position;
            // The dot product only decides the sign; the result is the straight-line distance,
            // sideways and height included. With forward (-1, 0, 0), an offset of (-3, 4, 0)
            // counts as 5 world units.
            return Vector3.Dot(d, _forwardVector) > 0f ? d.Length() * Velmora.VelmoraUtils.WorldUnitToLifeScaleMeters : 0f;
        }
    }

    /// <summary>Life-scale metres above where the car was bound; negative below it.</summary>
    public float HeightTravelled => (Transform.Position.Y - _startPosition.Y) * Velmora.VelmoraUtils.WorldUnitToLifeScaleMeters;

    public void SetCar(string uid, GameObject? model, Transform? measuringOrigin, Vector3 forward, CarAndPlayerStats? stats, OnCarDestroyed? destroyed, long apn, float storedLaunchTime)
    {
        APN = apn;
        UID = uid;
        _carInstance = model;
        wheelsController = new CarWheelsController();
        wheelsController.SetRootCarSceneObject(model);
        model?.Transform.SetParent(Transform, worldPositionStays: false);
        _startMeasuringDistanceFrom = measuringOrigin;
        _forwardVector = forward;
        _stats = stats;
        // Taken before LaunchCar moves the car to the launch locator, so heights count from where
        // the shell was made.
        _startPosition = Transform.Position;
        // Above 0 when the cached model flew before, so HasLaunched can be true already; Launch
        // overwrites it.
        LaunchTime = storedLaunchTime;
        InitialiseAudio();
        if (destroyed is not null)
            _onCarDestroyed += destroyed;
    }

    public void Launch(float speed, float scale, float range)
    {
        _launchAudio?.Play(Transform.Position);
        // With a speed of 2 and a scale of 20, the wheels start at 40, lose 0.4 a frame and stand
        // still after 100 frames.
        _speed = _launchWheelSpeed = speed * scale;
        _wheelFrames = 0;
        _unscaledLaunchSpeed = speed;
        // Turned before the velocity is set, so that the car flies along its new heading.
        Transform.Rotation *= Rotation.Euler(0f, EngineRandom.Range(-range, range), 0f);
        if (PhysicsBody is { } body)
            body.Velocity = Transform.Forward * speed * scale;
        LaunchTime = Time.TimeSinceStart;
        whenStopped = 0f;
    }

    public bool AddCarStat(CarStats stat, float value) => _stats?.AddCarStat(UID, stat, value) ?? false;

    public bool SetCarStat(CarStats stat, float value) => _stats?.SetCarStat(UID, stat, value) ?? false;

    public void Cleanup() => RecordStats();

    /// <summary>Counts the distance flown so far: each call counts it again.</summary>
    public void RecordStats()
    {
        if (_stats is null)
            return;
        var distance = DistanceTravelled;
        _stats.AddCarStat(UID, CarStats.DistanceDrivenP, distance);
        _stats.AddCarStat(UID, CarStats.DistanceSlingShotP, distance);
        _stats.AddPlayerStat(PlayerStats.PlayerDistanceP, distance);
        if (RecordPortalArcadeDistance)
            _stats.AddPlayerStat(PlayerStats.PlayerPortalArcadeDistanceP, distance);
    }

    public void DestroyCar()
    {
        // Raised before Destroy so that the handler learns the car went this way; OnDestroy then
        // finds the callback already cleared.
        RaiseDestroyed(fromDestroyCar: true);
        Destroy(GameObject);
    }

    protected override void Start() => InitialiseAudio();

    protected override void Update()
    {
        wheelsController?.RotateWheels(_speed, Time.DeltaTime);
        // A fixed step a frame, counted from the launch so that rounding never leaves a last sliver of spin.
        if (_speed > 0f)
            _speed = Math.Clamp(_launchWheelSpeed - SpeedDecreaseOnWheels * ++_wheelFrames, 0f, 9999f);
        var now = Time.TimeSinceStart;
        // A car without a body counts as at rest, and one fallen below -1 counts even while
        // moving, which ends an endless fall. Once started, the timer is not stopped by later
        // movement.
        if (HasLaunched && whenStopped == 0f && ((PhysicsBody?.Velocity.Length() ?? 0f) < RestSpeed || Transform.Position.Y < FallenHeight))
            whenStopped = now;
        // Stopped at 10, the car goes in the first frame after 11.
        if (whenStopped > 0f && now - whenStopped > SecondsAtRest)
        {
            RecordStats();
            // A car that is only hidden does not raise the callback, so the handler is not told to
            // take it out of its active cars.
            if (ShouldDestroyOnTimeout)
                DestroyCar();
            else
                GameObject.SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (SilentSurfaces.Contains(collision.GameObject.Name))
            return;
        var s = collision.RelativeVelocity.LengthSquared();
        var sound = s > HeavyImpact ? _heavyCrashAudio : s > MediumImpact ? _mediumCrashAudio : _lightCrashAudio;
        sound?.Play(Transform.Position);
    }

    protected override void OnDestroy()
    {
        RaiseDestroyed(fromDestroyCar: false);
        if (_carInstance.IsAlive())
            Destroy(_carInstance);
    }

    private void RaiseDestroyed(bool fromDestroyCar)
    {
        // Cleared before the call, so that the handler is told once even if it destroys the car
        // itself.
        var handler = _onCarDestroyed;
        _onCarDestroyed = null;
        handler?.Invoke(this, fromDestroyCar);
    }

    /// <summary>
    /// Runs from both SetCar and Start, because a car may be launched before its Start; the first
    /// call wins, so event paths must be set by then.
    /// </summary>
    private void InitialiseAudio()
    {
        if (_audioInitialised)
            return;
        _audioInitialised = true;
        _launchAudio = Sound(LaunchSoundEvent);
        _heavyCrashAudio = Sound(CrashHeavySoundEvent);
        _mediumCrashAudio = Sound(CrashMediumSoundEvent);
        _lightCrashAudio = Sound(CrashLightSoundEvent);
    }

    /// <summary>
    /// An empty path gives no sound, and callers skip the null.
    /// </summary>
    internal static AudioManagerSound? Sound(string path)
        => string.IsNullOrEmpty(path) ? null : new AudioManagerSound(path, AudioManagerSound.Category.Gameplay);
}
