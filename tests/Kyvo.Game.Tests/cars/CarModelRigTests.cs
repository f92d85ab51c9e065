/*
 * Checks the moving parts around a car model: turning the body about a wheel or axle pivot,
 * spawning and switching particle effects and tyre trails, and two small animator hooks. RiggedCar
 * and CarWithSlots build the object trees, each with a headless host whose frames a test runs by
 * hand. The rig needs Setup before it can turn, and the particle lists fill when SpawnAllParticles
 * is called or, under an AR parent, when a frame runs. Animator controllers are read from the JSON
 * constants in the class.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Kyvo.Game.Tests.cars;

public class CarModelRigTests
{
    // A rig object holding a car whose camber sockets sit one level down, at the four corners.
    private static (HeadlessHost Host, CarAnimator Rig, Transform Car) RiggedCar(params string[] leaveOut)
    {
        var host = new HeadlessHost(new World(), 1f / 60f);
        var rig = new GameObject("Rig").AddComponent<CarAnimator>();
        rig.Transform.Position = new Vector3(10, 0, 0);
        var car = new GameObject("Car");
        car.Transform.SetParent(rig.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(car.Transform, false);
        var corners = new (string Name, Vector3 At)[]
        {
            ("wheel_FL_camber", new(-1, 0.3f, 1.5f)), ("wheel_FR_camber", new(1, 0.3f, 1.5f)),
            ("wheel_RL_camber", new(-1, 0.3f, -1.5f)), ("wheel_RR_camber", new(1, 0.3f, -1.5f)),
        };
        foreach (var (name, at) in corners)
        {
            if (leaveOut.Contains(name))
                continue;
            var wheel = new GameObject(name);
            wheel.Transform.SetParent(body.Transform, false);
            wheel.Transform.LocalPosition = at;
        }
        return (host, rig, car.Transform);
    }

    [Fact]
    public void ARearAxleRigWithoutRotationLeavesTheCarWhereItIs()
    {
        // Neither origin nor rotation is set, so the defaults apply. The rig was placed at x = 10,
        // so a local position of zero shows that Setup or the two frames changed it.
        var (host, rig, car) = RiggedCar();
        rig.Setup(car);
        host.RunFrames(2);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(eAnimationOrigin.WHEEL_FL, 10f, 0f, 0f)]
    [InlineData(eAnimationOrigin.WHEEL_RR, -15f, 0f, 5f)]
    [InlineData(eAnimationOrigin.AXLE_F, 0f, 30f, 0f)]
    public void TheBodyTurnsAboutItsPivot_WhichKeepsItsPlace(eAnimationOrigin origin, float pitch, float yaw, float roll)
    {
        var (host, rig, car) = RiggedCar();
        rig.AnimationOrigin = origin;
        rig.Setup(car);
        // The pivot is read after Setup, which finds the wheels, and before the rotation is given,
        // so it is the place to hold.
        var before = rig.GetPivot();
        rig.Rotation = new Vector3(pitch, yaw, roll);
        host.RunFrame();

        // Turning about a point away from the rig's own origin needs a matching shift in position.
        // The small tolerance allows for float rounding.
        Assert.True(Vector3.Distance(before, rig.GetPivot()) < 1e-4f, $"{before} moved to {rig.GetPivot()}");
        // Without this check a rig that never turned would pass too, since its pivot would also
        // stay put.
        Assert.NotEqual(Quaternion.Identity, rig.Transform.LocalRotation);
    }

    [Fact]
    public void AModelMissingAWheelLeavesTheRigIdle()
    {
        // One missing socket of the four is enough: VehicleRoot stays null and the 10 degree pitch
        // has no effect.
        var (host, rig, car) = RiggedCar("wheel_RR_camber");
        rig.Setup(car);
        rig.Rotation = new Vector3(10, 0, 0);
        host.RunFrame();
        Assert.Null(rig.VehicleRoot);
        Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
    }

    /// <summary>
    /// A particle template carries two emitters, one on the root and one on the child, while a
    /// trail template has a single trail on the child. The counts in the tests rest on this.
    /// </summary>
    private static GameObject EffectTemplate(string name, bool trail = false)
    {
        var template = new GameObject(name);
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(template.Transform, false);
        if (trail)
            inner.AddComponent<Trail>();
        else
        {
            template.AddComponent<ParticleEmitter>();
            inner.AddComponent<ParticleEmitter>();
        }
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Wires four effects to their slots: one for scrapes, two for boost, one for speed lines and
    /// two for skids. No exhaust template is assigned. Nothing is spawned yet; that is left to the
    /// test.
    /// </summary>
    private static (HeadlessHost Host, CarParticleControllerBehaviour Particles) CarWithSlots()
    {
        var host = new HeadlessHost(new World(), 1f / 60f);
        var car = new GameObject("Car");
        var particles = car.AddComponent<CarParticleControllerBehaviour>();
        Transform Slot(string name)
        {
            var slot = new GameObject(name);
            slot.Transform.SetParent(car.Transform, false);
            return slot.Transform;
        }
        particles.ScrapePrefab = EffectTemplate("Scrape");
        particles.BoostPrefab = EffectTemplate("Boost");
        particles.SpeedLinesPrefab = EffectTemplate("Lines");
        particles.TireSkidPrefab = EffectTemplate("Skid", trail: true);
        particles.ScrapeLeftTransforms = [Slot("ScrapeL")];
        particles.BoostTransforms = [Slot("BoostL"), Slot("BoostR")];
        particles.SpeedLinesTransform = [Slot("Lines")];
        particles.TireSkidTransform = [Slot("SkidL"), Slot("SkidR")];
        return (host, particles);
    }

    [Fact]
    public void SpawnedEffectsStartStopped_AndAnEmptyTemplateIsSkipped()
    {
        var (host, particles) = CarWithSlots();
        particles.SpawnAllParticles(false);
        // The effects are switched on by hand to show that becoming active does not start them.
        foreach (var t in new[] { particles.ScrapeLeftPS, particles.BoostPS })
            foreach (var p in t)
                p.GameObject.SetActive(true);
        host.RunFrame();

        Assert.Equal(2, particles.ScrapeLeftPS.Count);     // the template and its child
        // Two boost slots with two emitters each give 4; two skid slots with one trail each give
        // 2.
        Assert.Equal(4, particles.BoostPS.Count);
        Assert.Empty(particles.ExhaustPS);
        Assert.Equal(2, particles.TireSkidPS.Count);
        Assert.All(particles.BoostPS, p => Assert.False(p.IsPlaying));
        Assert.All(particles.TireSkidPS, t => Assert.False(t.Emitting));
    }

    [Theory]
    [InlineData("scrape", true)]       // a scrape starts over while it plays
    [InlineData("boost", false)]       // a boost already running goes on
    public void ActivatingTwice_RestartsScrapes_ButNotTheRest(string effect, bool restarted)
    {
        var (host, particles) = CarWithSlots();
        particles.SpawnAllParticles(false);
        var systems = effect == "scrape" ? particles.ScrapeLeftPS : particles.BoostPS;
        foreach (var s in systems)
            s.GameObject.SetActive(true);
        Action activate = effect == "scrape" ? particles.ActivateScrapeLeft : particles.ActivateBoost;
        activate();
        // Thirty frames of 1/60 s make half a second, long enough for particles to appear. The
        // count must be above zero, or a restart could not be told from a run that goes on.
        host.RunFrames(30);
        var alive = systems.Sum(s => s.Particles.Count);
        Assert.True(alive > 0);

        // No frame runs after the second call, so the count shows what the call itself did: a
        // restart has cleared the particles to 0, and a running effect keeps the same number.
        activate();
        Assert.All(systems, s => Assert.True(s.IsPlaying && s.Emitting));
        Assert.Equal(restarted ? 0 : alive, systems.Sum(s => s.Particles.Count));
    }

    [Fact]
    public void DeactivationStopsEmission_AndSkidTrailsFollowTheirSwitch()
    {
        var (_, particles) = CarWithSlots();
        particles.SpawnAllParticles(false);
        // This one call also starts the speed lines, and its counterpart below stops both. The
        // skid trails need their own pair of calls.
        particles.ActivateBoostEffects();
        particles.ActivateTireSkid();
        Assert.All(particles.SpeedLinesPS, s => Assert.True(s.IsPlaying));
        Assert.All(particles.TireSkidPS, t => Assert.True(t.Emitting));

        particles.DeactivateBoostEffects();
        particles.DeactivateTireSkid();
        Assert.All(particles.BoostPS.Concat(particles.SpeedLinesPS), s => Assert.False(s.IsPlaying || s.Emitting));
        Assert.All(particles.TireSkidPS, t => Assert.False(t.Emitting));
    }

    [Fact]
    public void InArAnEmptyArTemplateFallsBackToThePlainOne_AndADisabledArCarStopsAllButLinesAndOverflow()
    {
        var (host, particles) = CarWithSlots();
        var ar = particles.GameObject.Transform;
        var holder = new GameObject("ArCar").AddComponent<ArCarParticleControllerBehaviour>();
        // The car goes under the AR holder before the first frame, because in that frame the
        // holder takes charge of it and the effects are spawned; the test never calls
        // SpawnAllParticles.
        ar.SetParent(holder.Transform, false);
        host.RunFrame();

        // No AR template was assigned, so the plain one stands in and the boost count is again 2
        // slots times 2 emitters.
        Assert.Same(particles.BoostPrefab, particles.BoostPrefabAR);
        Assert.Equal(4, particles.BoostPS.Count);
        holder.ActivateBoost();
        particles.ActivateSpeedLines();
        holder.AcvtivateTireSkid();
        // Disabling the holder stops boost and skids at once, without a frame, but leaves the
        // speed lines running.
        holder.Enabled = false;
        Assert.All(particles.BoostPS, s => Assert.False(s.IsPlaying));
        Assert.All(particles.TireSkidPS, t => Assert.False(t.Emitting));
        Assert.All(particles.SpeedLinesPS, s => Assert.True(s.IsPlaying));

        holder.Enabled = true;
        // Enabling the holder again is not enough: while CanShowParticles is false, ActivateBoost
        // starts nothing.
        holder.CanShowParticles = false;
        holder.ActivateBoost();
        Assert.All(particles.BoostPS, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void TheEffectObjectTellsItsAnimatorWhenTheAttractCameraRuns()
    {
        _ = new HeadlessHost(new World(), 1f / 60f);
        var effect = new GameObject("Effect").AddComponent<MetaGameEffect>();
        effect.StartCarAttractCameraEffect();                  // no animator: nothing happens
        var animator = effect.GameObject.AddComponent<Animator>();
        Assert.True(AnimationJson.TryReadController(EffectController, "effect.json", out var controller, out var error), error);
        animator.Controller = controller;
        effect.AttractCameraEffectAnimator = animator;
        effect.StartCarAttractCameraEffect();
        // No frame is run; the parameter is written during the call itself and can be read
        // straight after.
        Assert.True(animator.GetBool(MetaGameEffect.AttractModeParameter));
        effect.EndCarAttractCameraEffect();
        Assert.False(animator.GetBool(MetaGameEffect.AttractModeParameter));
    }

    /// <summary>
    /// The bool parameter here must have the name held in MetaGameEffect.AttractModeParameter,
    /// since the effect sets it by name.
    /// </summary>
    private const string EffectController = """
    {
      "name": "Effect",
      "parameters": [ { "name": "IsAttractMode", "type": "bool" } ],
      "clips": [ { "name": "Idle", "length": 1 } ],
      "layers": [ { "name": "Base Layer", "default": "Idle", "states": [ { "name": "Idle", "clip": "Idle" } ] } ]
    }
    """;

    /// <summary>
    /// The event at 0.5 s reaches the badge's behaviour through its function name, so this text and
    /// the method's name must change together.
    /// </summary>
    private const string LevelUpController = """
    {
      "name": "LevelUp",
      "clips": [ { "name": "Animate", "length": 1, "events": [ { "time": 0.5, "function": "ChangeLevelNumberEvent" } ] },
                 { "name": "Idle", "length": 1 } ],
      "layers": [ { "name": "Base Layer", "default": "Idle",
        "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Animate", "clip": "Animate" } ] } ]
    }
    """;

    [Fact]
    public void TheLevelUpClipSaysWhenTheNumberMayChange()
    {
        var host = new HeadlessHost(new World(), 0.1f);
        Assert.True(AnimationJson.TryReadController(LevelUpController, "levelup.json", out var controller, out var error), error);
        var badge = new GameObject("Badge");
        var animator = badge.AddComponent<Animator>();
        animator.Controller = controller;
        var hook = badge.AddComponent<CarLevelUpAnimationBehaviour>();
        hook.CarLevelUpAnimator = animator;
        // Ten idle frames of 0.1 s show that time alone does not raise the flag; the clip has to
        // play.
        host.RunFrames(10);
        Assert.False(hook.ReadyToChangeLevelNumber);

        hook.PlayerCarLevelUpAnimation();
        // After 4 frames the clip is at about 0.4 s, before the event at 0.5 s. Three more bring
        // it to about 0.7 s, past the event. Both counts keep clear of the exact moment.
        host.RunFrames(4);
        Assert.False(hook.ReadyToChangeLevelNumber);
        host.RunFrames(3);
        Assert.True(hook.ReadyToChangeLevelNumber);
    }
}
