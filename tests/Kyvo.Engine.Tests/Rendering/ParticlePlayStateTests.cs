/*
 * Checks how playing, emitting and waking work together for particle emitters, and the emitting
 * switch of trails. Emitter sets up one particle a frame, so particle counts can be read as frames
 * spent emitting. The tests flip Stop, Play, Restart and Emitting between runs of frames and
 * compare the counts. The trail test calls Record directly with its own times.
 */
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class ParticlePlayStateTests
{
    /// <summary>
    /// 10 a second at 0.1 s a frame is one particle a frame. The 5 s lifetime is longer than any
    /// run here, so none dies of age.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Emitter()
    {
        var world = new World();
        var emitter = new GameObject("Smoke").AddComponent<ParticleEmitter>();
        emitter.RatePerSecond = 10f;
        emitter.Lifetime = 5f;
        return (new HeadlessHost(world, 0.1f), emitter);
    }

    [Fact]
    public void AStoppedSystemEmitsNothing_ItsParticlesLiveOut_AndPlayDoesNotRestartAPlayingOne()
    {
        var (host, emitter) = Emitter();
        Assert.True(emitter.IsPlaying);             // plays on awake
        host.RunFrames(10);
        Assert.Equal(10, emitter.Particles.Count);

        emitter.Stop();
        host.RunFrames(10);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(10, emitter.Particles.Count);   // none born, none old enough to go

        // The ten old particles must survive Play: five more frames make 15, not 5.
        emitter.Play();
        host.RunFrames(5);
        emitter.Play();                              // already playing: untouched
        Assert.Equal(15, emitter.Particles.Count);

        emitter.Restart();                           // a restart starts over, playing or not
        Assert.Empty(emitter.Particles);
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void EmissionAndPlayingAreSeparateSwitches()
    {
        var (host, emitter) = Emitter();
        // Emitting holds back births but leaves IsPlaying true.
        emitter.Emitting = false;
        host.RunFrames(10);
        Assert.True(emitter.IsPlaying);
        Assert.Empty(emitter.Particles);

        emitter.Emitting = true;
        emitter.Stop();
        host.RunFrames(10);
        Assert.Empty(emitter.Particles);             // emission on, but not playing
        // Exactly ten after ten frames: the twenty idle frames before are not made up for.
        emitter.Play();
        host.RunFrames(10);
        Assert.Equal(10, emitter.Particles.Count);
    }

    [Fact]
    public void ASystemStoppedBeforeItWakesStaysStopped()
    {
        var world = new World();
        var holder = new GameObject("Holder");
        // Inactive before the emitter is added, so the emitter does not wake yet. Stop then comes
        // before it would start playing on awake, and waking must not undo it.
        holder.SetActive(false);
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.Stop();
        holder.SetActive(true);
        new HeadlessHost(world, 0.1f).RunFrames(5);
        Assert.False(emitter.IsPlaying);
        Assert.Empty(emitter.Particles);
    }

    [Fact]
    public void ATrailThatStopsEmittingNotesNoPoints_AndLetsItsOldOnesAgeOut()
    {
        _ = new World();
        var trail = new GameObject("Skid").AddComponent<Trail>();
        trail.Time = 1f;
        trail.Record(new(0, 0, 0), 0);
        trail.Record(new(1, 0, 0), 0.5);
        trail.Emitting = false;
        // Not noted, but both points are still under 1 s old, at 0.9 and 0.4.
        trail.Record(new(2, 0, 0), 0.9);
        Assert.Equal(2, trail.Points.Count);
        // Record drops old points even while it notes none: the first is now 1.2 s old and goes,
        // the second is 0.7 s old and stays.
        trail.Record(new(3, 0, 0), 1.2);
        Assert.Single(trail.Points);
        trail.Emitting = true;
        // The second point is 0.8 s old and still counts, so the new one makes two.
        trail.Record(new(4, 0, 0), 1.3);
        Assert.Equal(2, trail.Points.Count);
    }
}
