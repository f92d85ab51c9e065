/*
 * Decides when the camera effects run and turns the running ones into corrections for
 * CarFollowCamera. The constructor reads the definitions once and fills the inherited lists; after
 * that the camera calls UpdateAllEffects, EnsureEffects and the Get methods, in that order, in a
 * full step. When a trigger ends, its effects are not cut off: they play on and are reset once
 * finished. Boost takes precedence for motion and field of view, whereas slow-downs are summed.
 */
using System.Numerics;
using static Gameplay.CameraDefinitionsEffects;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

/// <summary>
/// The player's car's camera effects: a boost's start, a wall scrape and an upside-down stretch
/// start, hold and reset their contexts' effects, which give the camera an offset, a look-at
/// offset, a field-of-view offset and a slow-down.
/// </summary>
public sealed class CarFollowCameraEffects : GameplayCameraEffects
{
    /// <summary>How long a start-or-hold request freezes a running effect, seconds.</summary>
    public const float HoldTime = 0.1f;

    private readonly CarPhysicsModel vehicle;
    private readonly float invertedThreshold;

    public CarFollowCameraEffects(CarPhysicsModel vehicle)
    {
        this.vehicle = vehicle;
        var definitions = GameplayDirector.instance?.CameraDefinitions;
        invertedThreshold = definitions?.invertedThreshold ?? 0f;
        // Without definitions the loop runs over an empty list and no effect is registered.
        foreach (var entry in definitions?.effects ?? [])
        {
            // A kind that is not registered yields null from its getter, which the start, hold and
            // reset helpers ignore.
            if (entry.fovEffect.exists)
                AddFovEffect(entry.context, entry.fovEffect);
            if (entry.motionEffect.exists)
                AddMotionEffect(entry.context, entry.motionEffect);
            if (entry.camTargetMotionEffect.exists)
                AddCamTargetMotionEffect(entry.context, entry.camTargetMotionEffect);
            if (entry.postProcessEffect.exists)
                AddCameraPostProcessEffect(entry.context, entry.postProcessEffect);
            if (entry.slowmoEffect.exists)
                AddSlowdownEffect(entry.context, entry.slowmoEffect);
        }
        // A second way to start the Boost effects besides the StartedBoost check in EnsureEffects.
        // StartEffect skips an active action, so the later of the two does not restart it.
        vehicle.BoostModule.BoostTriggered += BoostTriggered;
    }

    private bool Boosting => vehicle.BoostModule.Boosting;

    /// <summary>This step's start, hold and reset rules; the incline and jump are not read.</summary>
    public void EnsureEffects(float trackInclineAngle, bool jump, float normalAngle)
    {
        // In the later steps of a boost neither branch runs, so finished Boost effects are not
        // reset until the boost is over.
        if (vehicle.BoostModule.StartedBoost)
            StartEffects(eContext.Boost);
        else if (!Boosting)
            ResetFinishedEffects(eContext.Boost);

        if (vehicle.CurrentScrapeForce != 0f)
        {
            // The motions are only started, so they play through and can start again while the
            // scrape lasts; field of view and post-processing are held in place instead.
            StartEffect(GetMotionEffect(eContext.HitWall));
            StartEffect(GetTargetMotionEffect(eContext.HitWall));
            StartOrFixEffect(GetFovEffect(eContext.HitWall), HoldTime);
            StartOrFixEffect(GetPostProcessEffect(eContext.HitWall), HoldTime);
        }
        else
            ResetFinishedEffects(eContext.HitWall);

        // The angle falls as the track tips over: a threshold of −30 is passed once the normal is
        // more than 120 degrees from world up.
        if (normalAngle < invertedThreshold)
            StartOrFixEffects(eContext.Inverted);
        else
            ResetFinishedEffects(eContext.Inverted);
    }

    public void StartEffects(eContext context)
    {
        StartEffect(GetMotionEffect(context));
        StartEffect(GetFovEffect(context));
        StartEffect(GetTargetMotionEffect(context));
        StartEffect(GetPostProcessEffect(context));
        StartEffect(GetSlowdownEffect(context));
    }

    public void StartOrFixEffects(eContext context)
    {
        StartOrFixEffect(GetMotionEffect(context), HoldTime);
        StartOrFixEffect(GetFovEffect(context), HoldTime);
        StartOrFixEffect(GetTargetMotionEffect(context), HoldTime);
        StartOrFixEffect(GetPostProcessEffect(context), HoldTime);
        StartOrFixEffect(GetSlowdownEffect(context), HoldTime);
    }

    public void ResetFinishedEffects(eContext context)
    {
        ResetFinishedEffect(GetMotionEffect(context));
        ResetFinishedEffect(GetFovEffect(context));
        ResetFinishedEffect(GetTargetMotionEffect(context));
        ResetFinishedEffect(GetPostProcessEffect(context));
        ResetFinishedEffect(GetSlowdownEffect(context));
    }

    /// <summary>
    /// Leaves a running action alone, so a trigger that repeats in each step does not throw it back
    /// to its beginning.
    /// </summary>
    public static void StartEffect<T>(BaseAction<T>? action) where T : Effect
    {
        if (action is not null && !action.Active)
            action.Start();
    }

    /// <summary>
    /// The first call starts the action; while the trigger lasts, later calls ask for the freeze
    /// again.
    /// </summary>
    public static void StartOrFixEffect<T>(BaseAction<T>? action, float hold) where T : Effect
    {
        if (action is null)
            return;
        if (action.Active)
            action.FixInPlace(hold);
        else
            action.Start();
    }

    /// <summary>
    /// Acts only on a finished action, so calling it in each step without a trigger cannot cut a
    /// running effect short.
    /// </summary>
    public static void ResetFinishedEffect<T>(BaseAction<T>? action) where T : Effect
    {
        if (action is not null && action.Finished)
            action.Reset();
    }

    public Vector3 GetMotionCorrection(Vector3 forward, Vector3 up, Vector3 right) => Correction(currentMotionEffects, forward, up, right);

    public Vector3 GetTargetCorrection(Vector3 forward, Vector3 up, Vector3 right) => Correction(currentTargetMotionEffects, forward, up, right);

    /// <summary>While boosting the Boost motion alone, running or not; otherwise the last active motion in map order. Motions are never summed.</summary>
    private Vector3 Correction(List<KeyValuePair<eContext, MotionEffectAction>> map, Vector3 forward, Vector3 up, Vector3 right)
    {
        // A boost without a registered Boost motion gives zero, even if another context's motion
        // is active.
        if (Boosting)
            return GetEffect(map, eContext.Boost) is { } boost ? Along(boost, forward, up, right) : Vector3.Zero;
        var correction = Vector3.Zero;
        // Each active entry overwrites the one before: with HitWall and Inverted both active, the
        // one registered later wins.
        foreach (var entry in map)
            if (entry.Value.Active)
                correction = Along(entry.Value, forward, up, right);
        return correction;
    }

    private static Vector3 Along(MotionEffectAction action, Vector3 forward, Vector3 up, Vector3 right)
        => forward * action.Forward + up * action.Up + right * action.Right;

    /// <summary>An active Boost field of view alone; otherwise the sum of the active ones.</summary>
    public float GetFovCorrection()
    {
        // Tests the action rather than the boost itself, so the Boost value keeps precedence while
        // its effect plays on after the boost.
        if (GetFovEffect(eContext.Boost) is { Active: true } boost)
            return boost.FoV;
        var sum = 0f;
        foreach (var entry in currentFovEffects)
            if (entry.Value.Active)
                sum += entry.Value.FoV;
        return sum;
    }

    /// <summary>
    /// Boost has no precedence here: active values of 0.2 and 0.3 give 0.5, and none active gives
    /// 0.
    /// </summary>
    public float GetSlowdown()
    {
        var sum = 0f;
        foreach (var entry in currentSlowmo)
            if (entry.Value.Active)
                sum += entry.Value.Slowdown;
        return sum;
    }

    public void BoostTriggered() => StartEffects(eContext.Boost);
}
