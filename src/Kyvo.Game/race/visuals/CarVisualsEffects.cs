/*
 * Turns a car's physics state into motion of its body, wheels and root, plus particles. The
 * constructor records the resting poses, hooks the physics events and builds one action per
 * context from the director's definitions. Events start one-shot motions; UpdateEffects polls the
 * lasting states, advances the actions by dt and then writes the poses. Body and wheels are set
 * from their resting poses, but the boost tilt turns the root from wherever it stands, so the root
 * must be placed afresh before each UpdateEffects or the tilt adds up. Call Detach before dropping
 * an instance whose model lives on.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir;
using Tazu;
using static Gameplay.CarVisualsEffectsDefinitions;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

/// <summary>
/// A car's authored body and wheel motions and its particle sets: wall hits and scrapes, jumps,
/// boosts and the boost tilt about the rear axle, played on top of the placement on the track.
/// Bends play no roll.
/// </summary>
public sealed class CarVisualsEffects
{
    /// <summary>How long a start-or-hold request freezes a running motion, seconds.</summary>
    public const float HoldTime = 0.1f;

    private readonly CarParticleControllerBehaviour? particleController;
    private readonly Car car;
    private readonly GameObject? rootObject;
    private readonly GameObject? visualsObject;
    private readonly GameObject? wheelsObject;
    private readonly CarWheelsController? wheelsController;
    /// <summary>
    /// The resting poses are read once, at construction. Each step writes rest plus offset, so body
    /// and wheel motions do not build up from step to step.
    /// </summary>
    private readonly Vector3 visualsRestingPosition;
    private readonly Quaternion visualsRestingRotation = Quaternion.Identity;
    private readonly Vector3 wheelsRestingPosition;
    private readonly Quaternion wheelsRestingRotation = Quaternion.Identity;
    private readonly List<KeyValuePair<eCarEffectContext, ChassisEffectAction>> chassisEffects = new();
    private readonly List<KeyValuePair<eCarEffectContext, WheelsEffectAction>> wheelsEffects = new();
    private readonly BoostTiltEffecAction? boostTiltEffect;
    private readonly float skidMarkThreshold;
    /// <summary>
    /// The model whose events were hooked. It is kept apart from PhysicsModel because the car may
    /// hold another model by the time Detach runs.
    /// </summary>
    private readonly CarPhysicsModel? subscribed;

    public CarVisualsEffects(Car car, GameplayCarVisualsContainer container, CarWheelsController? wheelsController = null)
    {
        this.car = car;
        this.wheelsController = wheelsController;
        rootObject = container.rootObject;
        // A model whose body is its root has no body to move apart: the placement owns the root.
        visualsObject = ReferenceEquals(container.carBodyVisualsObject, rootObject) ? null : container.carBodyVisualsObject;
        wheelsObject = container.wheelsObject;
        if (visualsObject.IsAlive())
        {
            visualsRestingPosition = visualsObject!.Transform.LocalPosition;
            visualsRestingRotation = visualsObject.Transform.LocalRotation;
        }
        if (wheelsObject.IsAlive())
        {
            wheelsRestingPosition = wheelsObject!.Transform.LocalPosition;
            wheelsRestingRotation = wheelsObject.Transform.LocalRotation;
        }
        particleController = rootObject.IsAlive() ? rootObject!.GetComponentInChildren<CarParticleControllerBehaviour>(true) : null;
        // Without a model nothing is hooked, subscribed stays null and Detach does nothing.
        if (car.GetCarPhysicsModel() is { } model)
        {
            subscribed = model;
            model.BoostModule.BoostTriggered += BoostTriggered;
            model.physicsModules.horizontal.HitLeftWall += HitLeftWall;
            model.physicsModules.horizontal.HitRightWall += HitRightWall;
            model.JumpModule.Launched += Jumped;
            model.JumpModule.Landed += Landed;
        }
        // Without definitions both motion lists stay empty and the tilt stays null, so events and
        // polled states start no motion, while particles still play.
        var definitions = GameplayDirector.instance?.CarVisualEffectsDefinitions;
        if (definitions is null)
            return;
        skidMarkThreshold = definitions.skidMarkThreshold;
        // The lookup searches the list being filled, so the first entry for a context wins and
        // later duplicates are dropped.
        foreach (var entry in definitions.chassisEffects)
            if (GetChassisEffect(entry.context) is null)
                chassisEffects.Add(new(entry.context, new ChassisEffectAction(entry)));
        foreach (var entry in definitions.wheelEffects)
            if (GetWheelsEffect(entry.context) is null)
                wheelsEffects.Add(new(entry.context, new WheelsEffectAction(entry)));
        boostTiltEffect = new BoostTiltEffecAction(definitions.boostTilt);
    }

    /// <summary>
    /// Asked of the car on each read, so polled state follows the car's current model while the
    /// events stay tied to the subscribed one.
    /// </summary>
    public CarPhysicsModel? PhysicsModel => car.GetCarPhysicsModel();

    public bool Boosting => PhysicsModel?.BoostModule.Boosting ?? false;

    /// <summary>Boosting now and not in the previous step.</summary>
    public bool BoostStarted => PhysicsModel?.BoostModule.StartedBoost ?? false;

    public bool Jumping => PhysicsModel?.JumpModule.Jumping ?? false;

    /// <summary>
    /// Yaw counts by size in either direction and must exceed the threshold: with a threshold of 5,
    /// a yaw of -6 drifts and a yaw of 5 does not.
    /// </summary>
    public bool Drifting => PhysicsModel is { } model && MathF.Abs(model.CurrentYaw) > skidMarkThreshold;

    public BoostTiltEffecAction? BoostTilt => boostTiltEffect;

    /// <summary>
    /// Returns null when the definitions gave no motion for the context; the start, hold and reset
    /// helpers accept that null and do nothing.
    /// </summary>
    public ChassisEffectAction? GetChassisEffect(eCarEffectContext context)
    {
        foreach (var entry in chassisEffects)
            if (entry.Key == context)
                return entry.Value;
        return null;
    }

    public WheelsEffectAction? GetWheelsEffect(eCarEffectContext context)
    {
        foreach (var entry in wheelsEffects)
            if (entry.Key == context)
                return entry.Value;
        return null;
    }

    /// <summary>Stops hearing the car's physics events (the car got another model).</summary>
    public void Detach()
    {
        if (subscribed is null)
            return;
        subscribed.BoostModule.BoostTriggered -= BoostTriggered;
        subscribed.physicsModules.horizontal.HitLeftWall -= HitLeftWall;
        subscribed.physicsModules.horizontal.HitRightWall -= HitRightWall;
        subscribed.JumpModule.Launched -= Jumped;
        subscribed.JumpModule.Landed -= Landed;
    }

    /// <summary>
    /// Runs once per step in a fixed order: particles, then starting, holding or resetting motions,
    /// then advancing them, then writing poses. The physics state is read once at the top, so these
    /// decisions share the same values.
    /// </summary>
    public void UpdateEffects(float dt)
    {
        var model = PhysicsModel;
        var boosting = Boosting;
        var boostStarted = BoostStarted;
        var jumping = Jumping;
        var scrape = model?.CurrentScrapeForce ?? 0f;
        UpdateParticles(model, boosting, boostStarted, jumping, scrape);

        // The first boosting step starts the motion and later ones ask for a hold of HoldTime.
        // Once boosting ends no more holds are requested, and the motion is reset only after it
        // has finished.
        if (boosting)
            StartOrHold(eCarEffectContext.Boosting);
        else
        {
            ResetWhenFinished(eCarEffectContext.Boosting);
            ResetWhenFinished(boostTiltEffect);
        }
        if (jumping)
            StartOrHold(eCarEffectContext.JumpFlying);
        else
            ResetWhenFinished(eCarEffectContext.JumpFlying);
        // Unlike the boosting motion, the tilt is started only on a boost's first step and is not
        // held. A tilt still active from an earlier boost is not restarted.
        if (boostStarted)
            StartIfIdle(boostTiltEffect);
        else if (!boosting)
            ResetWhenFinished(boostTiltEffect);
        // The sign of the scrape force picks the side: negative is left, positive is right, and
        // zero starts nothing. Only the body has a rubbing motion started here, not the wheels.
        if (scrape < 0f)
            StartIfIdle(GetChassisEffect(eCarEffectContext.RubbingWallLeft));
        else if (scrape > 0f)
            StartIfIdle(GetChassisEffect(eCarEffectContext.RubbingWallRight));

        // Advancing comes before the poses are written, so a motion started above already shows dt
        // of progress in this step.
        foreach (var entry in chassisEffects)
            entry.Value.Update(dt);
        foreach (var entry in wheelsEffects)
            entry.Value.Update(dt);
        boostTiltEffect?.Update(dt);

        ApplyBody();
        ApplyWheels();
        ApplyBoostTilt();
    }

    private void UpdateParticles(CarPhysicsModel? model, bool boosting, bool boostStarted, bool jumping, float scrape)
    {
        if (!particleController.IsAlive())
            return;
        // On the later steps of a boost neither branch runs, which leaves the effects as the first
        // step set them.
        if (boostStarted)
            particleController!.ActivateBoostEffects();
        else if (!boosting)
            particleController!.DeactivateBoostEffects();
        // The engine's emitters loop, so sparks left running would spray on after the car leaves the wall.
        if (scrape != 0f)
        {
            // The side comes from the car's offset on the track, not from the sign of the force.
            // The model cannot be null here, since a missing model gives a scrape of 0.
            if (model!.HorizontalOffset < 0f)
                particleController!.ActivateScrapeLeft();
            else
                particleController!.ActivateScrapeRight();
        }
        else
        {
            particleController!.DeactivateScrapeLeft();
            particleController!.DeactivateScrapeRight();
        }
        // Skids need a drift or a boost, and a jump overrides both: drifting while jumping turns
        // them off.
        if ((!Drifting && !boosting) || jumping)
            particleController!.DeactivateTireSkid();
        else
            particleController!.ActivateTireSkid();
    }

    private void ApplyBody()
    {
        if (!visualsObject.IsAlive())
            return;
        float forward = 0f, up = 0f, right = 0f, roll = 0f, pitch = 0f, yaw = 0f;
        foreach (var entry in chassisEffects)
        {
            var action = entry.Value;
            // Idle actions are skipped, so with none active the body returns exactly to its
            // resting pose. Active ones add up: Up values of 0.1 and 0.05 lift it by 0.15.
            if (!action.Active)
                continue;
            forward += action.Forward;
            up += action.Up;
            right += action.Right;
            roll += action.Roll;
            pitch += action.Pitch;
            yaw += action.Yaw;
        }
        var body = visualsObject!.Transform;
        body.LocalPosition = visualsRestingPosition + new Vector3(right, up, forward);
        // The right-hand factor applies first, so the motion turns the already rested body about
        // its parent's axes.
        body.LocalRotation = Rotation.Euler(pitch, yaw, roll) * visualsRestingRotation;
    }

    /// <summary>Every wheels motion counts, whatever its state: an idle one adds its curves at time 0.</summary>
    private void ApplyWheels()
    {
        if (!wheelsObject.IsAlive())
            return;
        float up = 0f, roll = 0f;
        foreach (var entry in wheelsEffects)
        {
            up += entry.Value.Up;
            roll += entry.Value.Roll;
        }
        var wheels = wheelsObject!.Transform;
        wheels.LocalPosition = wheelsRestingPosition + new Vector3(0f, up, 0f);
        wheels.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Mathf.Deg2Rad) * wheelsRestingRotation;
    }

    /// <summary>Turns the car about the midpoint of its rear wheels: pitch about the rear camber's forward axis, then yaw about its up axis.</summary>
    private void ApplyBoostTilt()
    {
        // The tilt needs both rear cambers; if either is missing or dead the root is left
        // untouched.
        if (boostTiltEffect is null || !rootObject.IsAlive() || wheelsController?.GetWheelCamberTransform(2) is not { } left
            || wheelsController.GetWheelCamberTransform(3) is not { } right || !left.IsAlive() || !right.IsAlive())
            return;
        var root = rootObject!.Transform;
        RotateAbout(root, (left.Position + right.Position) * 0.5f, left.Forward, boostTiltEffect.Pitch);
        // Pivot and axis are read again after the pitch, so if the wheels hang under the root, the
        // yaw turns about the up axis as already pitched.
        RotateAbout(root, (left.Position + right.Position) * 0.5f, left.Up, boostTiltEffect.Yaw);
    }

    private static void RotateAbout(Transform transform, Vector3 pivot, Vector3 axis, float degrees)
    {
        // A zero axis has no direction and normalising it would give NaN, which would spoil the
        // transform.
        if (degrees == 0f || axis.LengthSquared() == 0f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // The offset from the pivot is turned and added back. With pivot (0,0,1), position (0,0,3)
        // and 90 degrees about Y, the offset (0,0,2) becomes (2,0,0) and the position (2,0,1).
        transform.Position = pivot + Vector3.Transform(transform.Position - pivot, turn);
        transform.Rotation = turn * transform.Rotation;
    }

    /// <summary>
    /// These handlers only start motions; time and poses move on in UpdateEffects.
    /// </summary>
    private void BoostTriggered() => StartIfIdle(eCarEffectContext.BoostFired);
    private void HitLeftWall() => StartIfIdle(eCarEffectContext.HitWallLeft);
    private void HitRightWall() => StartIfIdle(eCarEffectContext.HitWallRight);
    private void Jumped() => StartIfIdle(eCarEffectContext.JumpLaunch);
    private void Landed() => StartIfIdle(eCarEffectContext.JumpLanding);

    private void StartIfIdle(eCarEffectContext context)
    {
        StartIfIdle(GetChassisEffect(context));
        StartIfIdle(GetWheelsEffect(context));
    }

    private void StartOrHold(eCarEffectContext context)
    {
        StartOrHold(GetChassisEffect(context));
        StartOrHold(GetWheelsEffect(context));
    }

    private void ResetWhenFinished(eCarEffectContext context)
    {
        ResetWhenFinished(GetChassisEffect(context));
        ResetWhenFinished(GetWheelsEffect(context));
    }

    /// <summary>
    /// An active motion is left alone, so repeated hits or scrape steps do not restart it midway.
    /// </summary>
    private static void StartIfIdle<T>(BaseAction<T>? action) where T : Effect
    {
        if (action is not null && !action.Active)
            action.Start();
    }

    private static void StartOrHold<T>(BaseAction<T>? action) where T : Effect
    {
        if (action is null)
            return;
        if (action.Active)
            action.FixInPlace(HoldTime);
        else
            action.Start();
    }

    /// <summary>
    /// Waiting for Finished lets a motion play out after its cause has ended instead of snapping
    /// back to rest.
    /// </summary>
    private static void ResetWhenFinished<T>(BaseAction<T>? action) where T : Effect
    {
        if (action is not null && action.Finished)
            action.Reset();
    }
}
