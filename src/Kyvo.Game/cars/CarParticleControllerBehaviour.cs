/*
 * Fills a car model's mount points with effect instances and keeps their emitters and trails in
 * one list per effect. SpawnAllParticles picks a template, places a copy at each slot and collects
 * the components; the Activate and Deactivate methods then work on those lists alone. Before
 * spawning, or for an effect without a template or slots, the lists are empty and the switches do
 * nothing. No count of callers is kept, so the latest call on a list decides its state.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>
/// Spawns a car model's particle effects (scrapes, tyre smoke, exhaust, boost, speed lines,
/// overflow, skid trails) into the model's slots once the car is loaded, and switches them on and
/// off for the race's visuals and the scene's animation events. Each spawned system starts stopped.
/// </summary>
public sealed class CarParticleControllerBehaviour : Behaviour
{
    public GameObject? ScrapePrefab;
    public GameObject? TireSmokePrefab;
    public GameObject? ExhaustPrefab;
    public GameObject? BoostPrefab;
    public GameObject? SpeedLinesPrefab;
    public GameObject? OverflowPrefab;
    public GameObject? TireSkidPrefab;

    /// <summary>
    /// Choose can write to these fields: an empty one takes the plain template at the first AR
    /// spawn.
    /// </summary>
    public GameObject? ScrapePrefabAR;
    public GameObject? TireSmokePrefabAR;
    public GameObject? ExhaustPrefabAR;
    public GameObject? BoostPrefabAR;
    public GameObject? SpeedLinesPrefabAR;
    public GameObject? OverflowPrefabAR;
    public GameObject? TireSkidPrefabAR;

    /// <summary>
    /// Mount points; a template is instantiated once for each entry and parented to it.
    /// </summary>
    public List<Transform> ScrapeLeftTransforms = new();
    public List<Transform> ScrapeRightTransforms = new();
    public List<Transform> TireSmokeTransforms = new();
    public List<Transform> ExhaustTransforms = new();
    public List<Transform> BoostTransforms = new();
    public List<Transform> SpeedLinesTransform = new();
    public List<Transform> OverflowTransform = new();
    public List<Transform> TireSkidTransform = new();

    /// <summary>
    /// Replaces the local scale of tyre smoke instances; the other effects pass null and keep their
    /// own scale.
    /// </summary>
    public Vector3 TireScaleOverride = Vector3.One;

    /// <summary>
    /// Holds one entry per emitter found, not per slot: two slots and a template with three
    /// emitters give six entries.
    /// </summary>
    public readonly List<ParticleEmitter> ScrapeLeftPS = new();
    public readonly List<ParticleEmitter> ScrapeRightPS = new();
    public readonly List<ParticleEmitter> TireSmokePS = new();
    public readonly List<ParticleEmitter> ExhaustPS = new();
    public readonly List<ParticleEmitter> BoostPS = new();
    public readonly List<ParticleEmitter> SpeedLinesPS = new();
    public readonly List<ParticleEmitter> OverflowPS = new();
    public readonly List<Trail> TireSkidPS = new();

    /// <summary>
    /// Makes every effect in every slot. In augmented reality an effect uses its AR template, or the
    /// plain one when it has none (kept as its AR template from then on). Spawning twice makes a
    /// second set; callers spawn once per loaded car.
    /// </summary>
    public void SpawnAllParticles(bool inAR)
    {
        // Both scrape sides use the same template but fill separate lists, so that each side can
        // be switched alone.
        Spawn(Choose(ScrapePrefab, ref ScrapePrefabAR, inAR), ScrapeLeftTransforms, ScrapeLeftPS, null);
        Spawn(Choose(ScrapePrefab, ref ScrapePrefabAR, inAR), ScrapeRightTransforms, ScrapeRightPS, null);
        Spawn(Choose(TireSmokePrefab, ref TireSmokePrefabAR, inAR), TireSmokeTransforms, TireSmokePS, TireScaleOverride);
        Spawn(Choose(ExhaustPrefab, ref ExhaustPrefabAR, inAR), ExhaustTransforms, ExhaustPS, null);
        Spawn(Choose(BoostPrefab, ref BoostPrefabAR, inAR), BoostTransforms, BoostPS, null);
        Spawn(Choose(SpeedLinesPrefab, ref SpeedLinesPrefabAR, inAR), SpeedLinesTransform, SpeedLinesPS, null);
        Spawn(Choose(OverflowPrefab, ref OverflowPrefabAR, inAR), OverflowTransform, OverflowPS, null);
        // Skid marks are Trail components, not ParticleEmitters, so they bypass Spawn. This return
        // leaves the whole method, so an effect added after it would be skipped when there is no
        // skid template.
        if (Choose(TireSkidPrefab, ref TireSkidPrefabAR, inAR) is not { } skid)
            return;
        foreach (var slot in TireSkidTransform)
            foreach (var trail in Place(skid, slot, null).GetComponentsInChildren<Trail>(true))
            {
                // Trails are held back through Emitting, the same flag ActivateTireSkid later
                // sets.
                trail.Emitting = false;
                TireSkidPS.Add(trail);
            }
    }

    public void ActivateScrapeLeft() => Restart(ScrapeLeftPS);
    public void DeactivateScrapeLeft() => Stop(ScrapeLeftPS);
    public void ActivateScrapeRight() => Restart(ScrapeRightPS);
    public void DeactivateScrapeRight() => Stop(ScrapeRightPS);
    public void ActivateTireSmoke() => StartUnlessRunning(TireSmokePS);
    public void DeactivateTireSmoke() => Stop(TireSmokePS);
    public void ActivateExhaust() => StartUnlessRunning(ExhaustPS);
    public void DeactivateExhaust() => Stop(ExhaustPS);
    public void ActivateBoost() => StartUnlessRunning(BoostPS);
    public void DeactivateBoost() => Stop(BoostPS);
    public void ActivateSpeedLines() => StartUnlessRunning(SpeedLinesPS);
    public void DeactivateSpeedLines() => Stop(SpeedLinesPS);
    public void ActivateOverflow() => StartUnlessRunning(OverflowPS);
    public void DeactivateOverflow() => Stop(OverflowPS);

    public void ActivateTireSkid()
    {
        foreach (var trail in TireSkidPS)
            if (!trail.Emitting)
                trail.Emitting = true;
    }

    public void DeactivateTireSkid()
    {
        foreach (var trail in TireSkidPS)
            if (trail.Emitting)
                trail.Emitting = false;
    }

    /// <summary>
    /// Scrapes and skid trails are not part of a boost and keep their own switches.
    /// </summary>
    public void ActivateBoostEffects()
    {
        ActivateTireSmoke();
        ActivateExhaust();
        ActivateBoost();
        ActivateSpeedLines();
        ActivateOverflow();
    }

    /// <summary>
    /// Smoke and exhaust started by their own calls stop here too, because both routes share the
    /// same lists.
    /// </summary>
    public void DeactivateBoostEffects()
    {
        DeactivateTireSmoke();
        DeactivateExhaust();
        DeactivateBoost();
        DeactivateSpeedLines();
        DeactivateOverflow();
    }

    /// <summary>
    /// The AR field is passed by ref so that the fallback is stored in it. Outside AR it is neither
    /// read nor changed, and if both templates are missing the result is null, which the callers
    /// skip.
    /// </summary>
    private static GameObject? Choose(GameObject? plain, ref GameObject? ar, bool inAR)
    {
        if (!inAR)
            return plain;
        if (!ar.IsAlive())
            ar = plain;
        return ar;
    }

    private static void Spawn(GameObject? template, List<Transform> slots, List<ParticleEmitter> into, Vector3? scale)
    {
        // Ends the work for a missing or destroyed template, which is what lets template! below
        // drop the null check.
        if (!template.IsAlive())
            return;
        foreach (var slot in slots)
            foreach (var system in Place(template!, slot, scale).GetComponentsInChildren<ParticleEmitter>(true))
            {
                system.Stop();
                into.Add(system);
            }
    }

    private static GameObject Place(GameObject template, Transform slot, Vector3? scale)
    {
        var instance = Instantiate(template, slot);
        // Puts the instance at the slot's origin, whatever offset the template carries.
        instance.Transform.LocalPosition = Vector3.Zero;
        if (scale is { } s)
            instance.Transform.LocalScale = s;
        return instance;
    }

    // A scrape shows each hit: it starts over even while it plays.
    private static void Restart(List<ParticleEmitter> systems)
    {
        foreach (var system in systems)
        {
            // Stop leaves Emitting false, so it has to be set again or a replayed system would
            // emit nothing.
            system.Emitting = true;
            if (system.IsPlaying)
                system.Restart();
            else
                system.Play();
        }
    }

    private static void StartUnlessRunning(List<ParticleEmitter> systems)
    {
        foreach (var system in systems)
        {
            // A system that still plays but no longer emits does not count as running: it is
            // fading out after emission was cut, and it is started again.
            if (system.IsPlaying && system.Emitting)
                continue;
            system.Emitting = true;
            system.Play();
        }
    }

    private static void Stop(List<ParticleEmitter> systems)
    {
        foreach (var system in systems)
        {
            // Cleared even on a system that is not playing, so the flag reads false after any
            // stop.
            system.Emitting = false;
            if (system.IsPlaying)
                system.Stop();
        }
    }
}
