/*
 * Keeps one action per context and kind and advances them; when they start or stop is left to
 * callers such as the derived CarFollowCameraEffects. The Add methods wrap an authored effect in
 * its action, and the Get methods find it again or return null. The kinds are independent, so a
 * context may have an action in one list and none in another.
 */
using static Gameplay.CameraDefinitionsEffects;

namespace Gameplay;

/// <summary>
/// A camera's running effects by context, five kinds, each kept in the order its contexts were
/// added; the first registration of a context wins.
/// </summary>
public class GameplayCameraEffects
{
    public readonly List<KeyValuePair<eContext, FovEffectAction>> currentFovEffects = new();
    /// <summary>
    /// Order matters here: the derived class lets the last active motion win.
    /// </summary>
    public readonly List<KeyValuePair<eContext, MotionEffectAction>> currentMotionEffects = new();
    /// <summary>
    /// The same action type as the camera's motion, kept apart because these offsets move the
    /// look-at point.
    /// </summary>
    public readonly List<KeyValuePair<eContext, MotionEffectAction>> currentTargetMotionEffects = new();
    public readonly List<KeyValuePair<eContext, CameraPostProcessEffectAction>> currentVFX = new();
    public readonly List<KeyValuePair<eContext, SlowMoEffectAction>> currentSlowmo = new();

    /// <summary>
    /// The action is built inside a delegate, so none is created when the context is already taken.
    /// </summary>
    public void AddFovEffect(eContext context, CameraDefinitions.FovEffect effect) => Add(currentFovEffects, context, () => new FovEffectAction(effect));

    public void AddMotionEffect(eContext context, CameraDefinitions.MotionEffect effect) => Add(currentMotionEffects, context, () => new MotionEffectAction(effect));

    public void AddCamTargetMotionEffect(eContext context, CameraDefinitions.MotionEffect effect)
        => Add(currentTargetMotionEffects, context, () => new MotionEffectAction(effect));

    public void AddCameraPostProcessEffect(eContext context, CameraDefinitions.CameraPostProcessEffect effect)
        => Add(currentVFX, context, () => new CameraPostProcessEffectAction(effect));

    public void AddSlowdownEffect(eContext context, CameraDefinitions.SlowMoEffect effect) => Add(currentSlowmo, context, () => new SlowMoEffectAction(effect));

    public FovEffectAction? GetFovEffect(eContext context) => GetEffect(currentFovEffects, context);
    public MotionEffectAction? GetMotionEffect(eContext context) => GetEffect(currentMotionEffects, context);
    public MotionEffectAction? GetTargetMotionEffect(eContext context) => GetEffect(currentTargetMotionEffects, context);
    public CameraPostProcessEffectAction? GetPostProcessEffect(eContext context) => GetEffect(currentVFX, context);
    public SlowMoEffectAction? GetSlowdownEffect(eContext context) => GetEffect(currentSlowmo, context);

    /// <summary>
    /// Compares entries one by one from the front; null means the context has no effect of this
    /// kind, and callers must allow for it.
    /// </summary>
    public static T? GetEffect<T>(List<KeyValuePair<eContext, T>> map, eContext context) where T : class
    {
        foreach (var entry in map)
            if (entry.Key == context)
                return entry.Value;
        return null;
    }

    /// <summary>Advances every action, map by map: field of view, motion, target motion, post-process, slow-down.</summary>
    public virtual void UpdateAllEffects(float dt)
    {
        // Passes dt to each action whether or not it is active, so the action itself decides what
        // time means to it.
        foreach (var entry in currentFovEffects)
            entry.Value.Update(dt);
        foreach (var entry in currentMotionEffects)
            entry.Value.Update(dt);
        foreach (var entry in currentTargetMotionEffects)
            entry.Value.Update(dt);
        foreach (var entry in currentVFX)
            entry.Value.Update(dt);
        foreach (var entry in currentSlowmo)
            entry.Value.Update(dt);
    }

    /// <summary>
    /// With this check a context appears at most once per list, so a second effect for it is
    /// dropped silently rather than replacing the first.
    /// </summary>
    private static void Add<T>(List<KeyValuePair<eContext, T>> map, eContext context, Func<T> create) where T : class
    {
        if (GetEffect(map, context) is null)
            map.Add(new KeyValuePair<eContext, T>(context, create()));
    }
}
