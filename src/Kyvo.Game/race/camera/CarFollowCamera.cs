/*
 * Each Update works out a raw pose from the track and the car, then moves the camera's kept pose
 * towards it. The inherited pose fields carry over between steps and are the starting point of the
 * smoothing, while updateData lives only within one Update and is shared with UpdateHeight.
 * CarFollowCameraEffects is advanced first, then told this step's triggers, then read for its
 * corrections. A step without definitions or a track sample at the car ends early and leaves the
 * pose as it was.
 */
using System.Numerics;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The procedural chase camera: from the car's distance along the spline, its speed, its lateral
/// offset and the shape of the track ahead it derives a position, a look-at point, an up vector and
/// a field of view, adds the running camera effects and smooths the result against the last step.
/// </summary>
public sealed partial class CarFollowCamera : GameplayCamera
{
    private const float RadToDeg = 57.29578f;

    private readonly CarPhysicsModel vehicle;
    private readonly ITrack track;
    private readonly CarFollowCameraEffects effects;
    private UpdateDataCarrier updateData;

    public CarFollowCamera(CarPhysicsModel vehicle, ITrack track, CameraDefinitions.eCamera cam)
    {
        this.vehicle = vehicle;
        this.track = track;
        this.cam = cam;
        effects = new CarFollowCameraEffects(vehicle);
    }

    /// <summary>
    /// Written at the end of a full step; a step that ends early keeps the last value.
    /// </summary>
    public float Slowdown { get; set; }

    public CarFollowCameraEffects Effects => effects;

    public override void Update(float dt, float smoothingScale)
    {
        var definitions = GameplayDirector.instance?.CameraDefinitions;
        updateData = new UpdateDataCarrier { dt = dt, smoothingScale = 1f };
        ref var d = ref updateData;
        // Effects advance before the checks below, so they keep running in steps that end early.
        // An effect started later in this step by EnsureEffects gets its first dt in the next one.
        effects.UpdateAllEffects(dt);
        d.prevPosition = position;
        d.prevUp = up;
        d.prevLookAt = lookAtPos;
        d.prevFov = fov;
        d.definitions = definitions;
        d.cameraDefinition = definitions?.GetCamera(cam);
        if (definitions is null || d.cameraDefinition is not { } camera
            || !Sample(vehicle.Distance, out d.carPosTrackSample))
        {
            EndUpdate();
            return;
        }
        d.carPosAlongTrackSpline = vehicle.Distance;
        // A car slower than normalSpeed is treated as driving at normalSpeed, so the speed curves
        // are never read below it.
        d.carSpeed = MathF.Max(vehicle.SpeedModule.CurrentSpeed, vehicle.Definition.speedPhysics.normalSpeed);
        d.smoothingScale = smoothingScale;

        var car = d.carPosTrackSample;
        d.trackAtCarInclineAngle = DetermineVerticalAngle(Normalised(car.direction));
        // Flat track gives 90, a vertical wall 0 and an upside-down stretch −90.
        d.trackAtCarNormalAngle = 90f - AngleBetween(car.normal, Vector3.UnitY);

        var lookAhead = camera.lookAheadSpeedResponseCurve.Evaluate(d.carSpeed) + camera.lookAheadSteepnessResponseCurve.Evaluate(d.trackAtCarInclineAngle);
        // Without a sample at the look-ahead distance the target falls back to the car's own
        // sample; both points then coincide and the corner angle is 0.
        if (!Sample(d.carPosAlongTrackSpline + lookAhead, out d.cameraTargetTrackSample))
            d.cameraTargetTrackSample = car;
        var target = d.cameraTargetTrackSample;

        // The same offset, along the right vector at the car, goes on both points, so it cancels
        // out of the corner angle.
        var centre = car.right * vehicle.CentreOffset;
        d.carPos = car.position + centre;
        d.cameraTargetPos = target.position + centre;
        d.camSplinePos = d.carPos - car.direction * camera.carProxSpeedResponseCurve.Evaluate(d.carSpeed);

        d.trackAtCarCornerAngle = DetermineCornerAngle(car.direction, d.cameraTargetPos, d.carPos);

        UpdateHeight();

        var h = vehicle.CurrentHorizontalOffset;
        var f = camera.lanePosMotionFactor;
        d.lanePositionCorrection = car.right * (h * f);
        // The part of the offset the camera does not follow: h = 2 and f = 0.75 give a lane
        // correction of 1.5 and a residual of 0.5. The absolute value makes left and right read
        // the curves alike.
        var residual = MathF.Abs(h * f - h);
        d.sideShiftCorrection = definitions.laneOffsetCameraMotion.forward.Evaluate(residual) * Normalised(car.direction)
                                + definitions.laneOffsetCameraMotion.up.Evaluate(residual) * car.normal;

        d.targetSidewaysCorrection = target.right * camera.cornerSeverityResponseCurve.Evaluate(d.trackAtCarCornerAngle);
        d.corneringSidewaysCorrection = car.right * camera.cornerMoveResponseCurve.Evaluate(d.trackAtCarCornerAngle);

        // Comes before the corrections are read, so they reflect this step's starts, holds and
        // resets.
        effects.EnsureEffects(d.trackAtCarInclineAngle, vehicle.IsJumping, d.trackAtCarNormalAngle);
        d.effectsCorrection = effects.GetMotionCorrection(car.direction, car.normal, car.right);
        d.targetEffectsCorrection = effects.GetTargetCorrection(target.direction, target.normal, target.right);

        d.debugFovCurveInput = d.carSpeed;
        // The limits apply after the effects' offset: with fovMax 180, a curve value of 170 plus
        // an effect of 20 gives 180.
        d.actualfov = Clamp(camera.fovSpeedResponseCurve.Evaluate(d.carSpeed) + effects.GetFovCorrection(), definitions.fovMin, definitions.fovMax);

        d.actualCameraPos = d.camSplinePos + d.camHeightOffset + d.lanePositionCorrection + d.sideShiftCorrection
                            + d.trackInclineHeightCorrection + d.effectsCorrection + d.corneringSidewaysCorrection;
        d.actualCameraTarget = d.cameraTargetPos + d.targetSidewaysCorrection + d.targetEffectsCorrection;
        // The mean of both normals tilts the camera part of the way towards the track ahead.
        d.actualCameraUp = VectorAverage(car.normal, target.normal);

        var smoothing = camera.smoothing;
        position = Smooth(d.prevPosition, d.actualCameraPos, smoothing.position, smoothingScale);
        up = Smooth(d.prevUp, d.actualCameraUp, smoothing.up, smoothingScale);
        lookAtPos = Smooth(d.prevLookAt, d.actualCameraTarget, smoothing.lookat, smoothingScale);
        fov = d.prevFov + (d.actualfov - d.prevFov) * SmoothingFraction(smoothing.fov, smoothingScale);

        Slowdown = camera.inclineSlowdownResponseCurve.Evaluate(d.trackAtCarNormalAngle) + effects.GetSlowdown();
        EndUpdate();
    }

    /// <summary>The speed-dependent height above the track and the extra height on an incline.</summary>
    public void UpdateHeight()
    {
        // Needs the camera definition, car sample, speed and incline that Update has already
        // stored. Outside a step the record is cleared and the definition is null, so a call would
        // throw.
        ref var d = ref updateData;
        var normal = d.carPosTrackSample.normal;
        d.camHeightOffset = normal * d.cameraDefinition!.heightSpeedResponseCurve.Evaluate(d.carSpeed);
        d.trackInclineHeightCorrection = normal * d.cameraDefinition.heightSteepnessResponseCurve.Evaluate(d.trackAtCarInclineAngle);
    }

    /// <summary>
    /// Drops the step's record only; the pose and Slowdown stay for readers and for the next step.
    /// </summary>
    public void EndUpdate() => updateData = default;

    public void DebugOutput() { }

    /// <summary>
    /// Passes the car's BoostJump along, so the car and look-ahead samples are taken with the same
    /// override.
    /// </summary>
    private bool Sample(float distance, out TrackSample sample)
        => track.TryGetInterpolatedSampleAtDistanceWithOverrides(distance, out sample, vehicle.BoostJump);

    /// <summary>Share of the way from the previous value to this step's: 1 − factor × scale, each limited to [0, 1].</summary>
    private static float SmoothingFraction(float factor, float scale)
        => EffectsDefinitions.Clamp01(1f + ((1f - factor) - 1f) * EffectsDefinitions.Clamp01(scale));

    /// <summary>
    /// With factor 0.9 and scale 1 the fraction is 0.1, so a value of 10 heading for 20 becomes 11.
    /// At scale 0 the fraction is 1 and the result is the raw value.
    /// </summary>
    private static Vector3 Smooth(Vector3 previous, Vector3 actual, float factor, float scale)
        => previous + (actual - previous) * SmoothingFraction(factor, scale);

    /// <summary>
    /// Tests the lower limit first and, unlike Math.Clamp, does not throw when lo exceeds hi.
    /// </summary>
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>
    /// A zero vector stays zero; normalising it would give NaN components that spread into the
    /// pose.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        // Dividing by both lengths lets the inputs be of any length, and a zero vector gives 0.
        // The clamp stops rounding just past 1 from making Acos return NaN.
        var lengths = a.Length() * b.Length();
        return lengths > 0f ? MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * RadToDeg : 0f;
    }

    /// <summary>acos of the dot product in degrees, wrapped into [−180, 180].</summary>
    public static float ConvertDotToAngle(float dot) => NormaliseAngle(MathF.Acos(Math.Clamp(dot, -1f, 1f)) * RadToDeg);

    /// <summary>The climb angle of a unit direction: +90 straight up, 0 level, −90 straight down.</summary>
    public static float DetermineVerticalAngle(Vector3 forward) => NormaliseAngle(90f - ConvertDotToAngle(Vector3.Dot(forward, Vector3.UnitY)));

    /// <summary>
    /// Corrects by a single turn: 190 becomes −170, but 600 becomes 240, so inputs must lie within
    /// ±540 for the result to fit ±180.
    /// </summary>
    public static float NormaliseAngle(float angle)
    {
        if (angle > 180f)
            angle -= 360f;
        if (angle < -180f)
            angle += 360f;
        return angle;
    }

    /// <summary>
    /// The component mean, not rescaled to unit length: two unit vectors at right angles give a
    /// length of about 0.71, and opposite ones give zero.
    /// </summary>
    public static Vector3 VectorAverage(params ReadOnlySpan<Vector3> vectors)
    {
        if (vectors.Length == 0)
            return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var v in vectors)
            sum += v;
        return sum / vectors.Length;
    }

    /// <summary>
    /// The flat angle, degrees, from the track direction at the car to the look-ahead point; positive
    /// when that point lies on the side of the track's right vector.
    /// </summary>
    public static float DetermineCornerAngle(Vector3 direction, Vector3 targetPos, Vector3 carPos)
    {
        // Height is removed from both vectors so that slopes do not count as corners. A vertical
        // direction or a target straight above the car leaves nothing to compare and gives 0.
        var a = Normalised(direction with { Y = 0f });
        var b = Normalised((targetPos - carPos) with { Y = 0f });
        if (a == Vector3.Zero || b == Vector3.Zero)
            return 0f;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * RadToDeg;
        // Acos has no sign, so the cross product's Y supplies it: heading +Z with the target
        // towards +X gives +Y and thus +90.
        return Vector3.Dot(Vector3.UnitY, Vector3.Cross(a, b)) >= 0f ? angle : -angle;
    }
}
