using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering.Cameras;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The race camera: a standard and a look-ahead follow camera on the player's car, blended by one
/// authored weight into the shared pose and the race's virtual camera, whose lens opens from 60
/// degrees to the blended field of view over the race's first five seconds. The standard camera's
/// slow-down drives the bloom; a boost's start plays the full-screen boost animation.
/// </summary>
public sealed class GameplayCameraSystem
{
    public const string BoostPostFxState = "BoostPostFx";

    /// <summary>The lens field of view before the race runs, degrees.</summary>
    public const float StartFieldOfView = 60f;

    /// <summary>How fast the lens opens to the blended field of view: per second of race.</summary>
    public const float LensRampRate = 0.2f;

    private static State S => WorldServices.Current.Get<State>();

    private readonly CarPhysicsModel vehicle;
    private readonly ITrack track;
    private readonly CoreCarCameraTransition[]? cameraTransitions;
    private readonly CameraPositioning cameraUpdate;
    private readonly VirtualCamera? sceneCamera;
    private readonly GameplayCamera standardCamera;
    private readonly GameplayCamera lookAheadCamera;
    private readonly Animator? cameraPostFXAnimator;
    private float timeSinceStartScaled;

    public GameplayCameraSystem(CarPhysicsModel physicsModel, ITrack splineData, CameraPositioning cameraUpdate, VirtualCamera? virtualCamera,
        CoreCarCameraTransition[]? transitions, Animator? fxAnimator)
    {
        instance = this;
        vehicle = physicsModel;
        track = splineData;
        standardCamera = new CarFollowCamera(physicsModel, splineData, CameraDefinitions.eCamera.STANDARD);
        lookAheadCamera = new CarFollowCamera(physicsModel, splineData, CameraDefinitions.eCamera.LOOK_AHEAD);
        this.cameraUpdate = cameraUpdate;
        sceneCamera = virtualCamera;
        cameraTransitions = transitions;
        cameraPostFXAnimator = fxAnimator;
    }

    /// <summary>The system most recently built.</summary>
    public static GameplayCameraSystem? instance { get => S.instance; set => S.instance = value; }

    public CameraPositioning PosData => cameraUpdate;

    public VirtualCamera? VirtualCamera => sceneCamera;

    public GameplayCamera StandardCamera => standardCamera;

    public GameplayCamera LookAheadCamera => lookAheadCamera;

    /// <summary>0 before the race runs, rising to 1 over its first five seconds.</summary>
    public float TimeSinceStartScaled => timeSinceStartScaled;

    public void SetCamPriority(int priority)
    {
        if (sceneCamera.IsAlive())
            sceneCamera!.Priority = priority;
    }

    /// <summary>One camera step, after both cars moved.</summary>
    public void LateUpdate(float dt)
    {
        var definitions = GameplayDirector.instance?.CameraDefinitions;
        var smoothing = definitions?.debugFeatures.cameraSmoothingScale ?? 1f;
        standardCamera.Update(dt, smoothing);
        lookAheadCamera.Update(dt, smoothing);

        var w = EffectsDefinitions.Clamp01(definitions?.debugFeatures.lookAheadBlend ?? 0f);
        cameraUpdate.position = Vector3.Lerp(standardCamera.position, lookAheadCamera.position, w);
        cameraUpdate.look = Vector3.Lerp(standardCamera.lookAtPos, lookAheadCamera.lookAtPos, w);
        cameraUpdate.up = Slerp(standardCamera.up, lookAheadCamera.up, w);
        cameraUpdate.fov = EffectsDefinitions.Lerp(standardCamera.fov, lookAheadCamera.fov, w);
        if (sceneCamera.IsAlive())
        {
            var transform = sceneCamera!.Transform;
            transform.Position = cameraUpdate.position;
            var forward = cameraUpdate.look - cameraUpdate.position;
            if (forward.LengthSquared() > 1e-10f)
                transform.Rotation = Rotation.LookRotation(Vector3.Normalize(forward), cameraUpdate.up);
            sceneCamera.FieldOfView = StartFieldOfView + (cameraUpdate.fov - StartFieldOfView) * timeSinceStartScaled;
        }

        PostProcessCameraFX.SetPostFxValue(PostProcessCameraFX.eType.BLOOM,
            PostProcessCameraFX.GetDefaultPostFxValue(PostProcessCameraFX.eType.BLOOM) + GetTimeDilation() * (definitions?.defaultBloomEffect ?? 0f));

        if (cameraPostFXAnimator.IsAlive() && vehicle.BoostModule.StartedBoost)
            cameraPostFXAnimator!.Play(BoostPostFxState, 0, 0f);

        if (GameplayDirector.instance?.raceStarted == true)
            timeSinceStartScaled = MathF.Min(1f, MathF.Max(0f, timeSinceStartScaled + dt * LensRampRate));
    }

    /// <summary>The standard camera's slow-down scaled by the race's override or the definitions' default; it feeds only the bloom.</summary>
    public float GetTimeDilation()
    {
        var slowdown = standardCamera is CarFollowCamera follow ? follow.Slowdown : 0f;
        var race = GameplayDirector.instance?.race;
        if (race is not null && race.GetOverrideTimeDilation())
            return slowdown * race.GetTimeDilationMax();
        return slowdown * (GameplayDirector.instance?.CameraDefinitions?.defaultTimeDilation ?? 0f);
    }

    public void UpdateSlowdown() { }

    public void Reset()
    {
        PostProcessCameraFX.SetPostFxValue(PostProcessCameraFX.eType.BLOOM, PostProcessCameraFX.GetDefaultPostFxValue(PostProcessCameraFX.eType.BLOOM));
        timeSinceStartScaled = 0f;
    }

    /// <summary>Spherical interpolation of two directions, their lengths interpolated linearly; exact at both ends.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        if (t <= 0f)
            return a;
        if (t >= 1f)
            return b;
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var ortho = nb - na * dot;
        var direction = ortho.LengthSquared() > 1e-12f ? na * MathF.Cos(theta) + Vector3.Normalize(ortho) * MathF.Sin(theta) : na;
        return direction * (la + (lb - la) * t);
    }

    private sealed class State
    {
        public GameplayCameraSystem? instance;
    }
}
