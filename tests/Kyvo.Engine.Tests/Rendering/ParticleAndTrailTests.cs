/*
 * Checks particle emitters and trails by counting and measuring what is alive after a known time.
 * Emitter makes a world with one emitter and a host that steps 0.1 s a frame, and the tests change
 * settings before running frames. The trail test runs no host: it calls Record with its own
 * positions and times.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class ParticleAndTrailTests
{
    private static (HeadlessHost Host, ParticleEmitter Emitter) Emitter(int seed, int max = 200)
    {
        var world = new World();
        var emitter = new GameObject("Fountain").AddComponent<ParticleEmitter>();
        emitter.Seed = seed;
        emitter.RatePerSecond = 30f;
        emitter.Lifetime = 1f;
        emitter.MaxParticles = max;
        // Awake ran with the default seed; the seed takes effect for emitters made from files.
        return (new HeadlessHost(world, 0.1f), emitter);
    }

    [Fact]
    public void EmittersEmitAtTheirRate_RetireAtTheEndOfLife_AndRespectTheirCap()
    {
        var (host, emitter) = Emitter(1);
        host.RunFrames(5);
        // 30 a second over 0.1 s is 3 a frame, so 15 after five frames, none yet a second old.
        Assert.Equal(15, emitter.Particles.Count);

        host.RunFrames(20);
        // A steady state: a second's worth alive, each aged under its lifetime.
        Assert.InRange(emitter.Particles.Count, 29, 30);
        Assert.All(emitter.Particles, p => Assert.True(p.Age < p.Lifetime));

        var (capped, small) = Emitter(1, max: 4);
        // Ten frames would emit 30 particles; the cap holds the count at 4.
        capped.RunFrames(10);
        Assert.Equal(4, small.Particles.Count);
    }

    [Fact]
    public void ParticlesFallUnderGravity_AndBlendColourAndSize()
    {
        var (host, emitter) = Emitter(1);
        emitter.Speed = 0f;
        emitter.Gravity = new Vector3(0, -10, 0);
        // 0.6 s is less than the 1 s lifetime, so the first particle born is still there at index
        // 0, old enough to have shrunk and faded.
        host.RunFrames(6);

        var oldest = emitter.Particles[0];
        Assert.True(oldest.Position.Y < 0f);
        Assert.True(emitter.SizeOf(oldest) < emitter.StartSize);
        Assert.True(emitter.ColorOf(oldest).A < 1f);
    }

    [Fact]
    public void ParticlesAreBornWithinTheShapeRadius_AndEachKeepsTheForceItWasBornWith()
    {
        var (host, emitter) = Emitter(3);
        emitter.Transform.Position = new Vector3(1, 2, 3);
        // No speed and no gravity, so position comes from the shape and ForceY alone.
        emitter.Speed = 0f;
        emitter.Gravity = Vector3.Zero;
        emitter.ShapeRadius = 0.5f;
        emitter.ForceMinY = -10f;
        emitter.ForceMaxY = -5f;
        host.RunFrames(3);
        Assert.NotEmpty(emitter.Particles);
        Assert.All(emitter.Particles, p => Assert.InRange(p.ForceY, -10f, -5f));
        // Without this check an emitter that ignored its radius and bore everything at the centre
        // would pass.
        Assert.Contains(emitter.Particles, p => Vector3.Distance(p.Position, new Vector3(1, 2, 3)) > 0.05f);
        // The highest birth is 2 plus the radius 0.5, and the force is negative, so nothing rises
        // above 2.5.
        Assert.All(emitter.Particles, p => Assert.True(p.Position.Y <= 2.5f));
        var born = emitter.Particles[^1];
        host.RunFrames(1);
        // The particle is found again by its ForceY, which it keeps for life. It must be older
        // than the one noted, so born has to be a snapshot that does not age with the emitter's
        // list.
        var later = emitter.Particles.Single(p => p.ForceY == born.ForceY && p.Age > born.Age);
        // One frame of 0.1 s: a force of -8 gives a velocity of -0.8. The newest particle
        // therefore had no velocity when noted.
        Assert.Equal(born.ForceY * 0.1f, later.Velocity.Y, 4);               // the force alone moves it, down here
        Assert.True(later.Position.Y < born.Position.Y);
    }

    [Fact]
    public void TheSameRunGivesTheSameParticles()
    {
        Vector3[] Run()
        {
            var (host, emitter) = Emitter(7);
            host.RunFrames(8);
            return emitter.Particles.Select(p => p.Position).ToArray();
        }

        // Each run has a new world and emitter, and positions are compared exactly, so any
        // unseeded randomness would fail here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TrailsKeepPointsForTheirTime_AndSkipPointsTooClose()
    {
        _ = new World();
        var trail = new GameObject("Spark").AddComponent<Trail>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;

        trail.Record(Vector3.Zero, 0.0);
        // 0.05 from the last point, under the 0.1 minimum, so it is skipped.
        trail.Record(new Vector3(0.05f, 0, 0), 0.1);
        trail.Record(new Vector3(1, 0, 0), 0.2);
        Assert.Equal(2, trail.Points.Count);

        // At 0.65 the point from 0.0 is older than 0.5 s and goes, while the one from 0.2 is 0.45
        // s old and stays.
        trail.Record(new Vector3(2, 0, 0), 0.65);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], trail.Points.Select(p => p.Position));
    }
}
