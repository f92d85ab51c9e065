/*
 * Drives the cross-fading blend by hand and checks state and volume after each frame. A blend
 * holds one audio source per index; playing an index fades it in while the one that was playing
 * fades out. The world and the blend advance separately, so each step has to run the host's frame
 * and then the blend's Update with the same time. The last test covers the list wrapper, which
 * ties a fixed set of clips to the indices of a blend.
 */
using Kyvo.Engine;
using Tazu;
using AudioState = Tazu.TazuAudioBlend.AudioData.AudioState;

namespace Kyvo.Game.Tests.shell;

public class TazuAudioBlendTests
{
    // An exact binary step, so a speed of 2 moves the volume by exactly 0.25 a frame.
    private const float Step = 0.125f;

    /// <summary>
    /// Moves audio playback and the fades on by the same 0.125 s. The blend is not a component
    /// here, so without the explicit Update its volumes and states would stand still.
    /// </summary>
    private static void Frame(ShellWorld shell, TazuAudioBlend blend)
    {
        shell.Host.RunFrame();
        blend.Update(Step);
    }

    [Fact]
    public void PlayingAnotherIndexCrossFadesFrameByFrame()
    {
        using var shell = new ShellWorld(Step);
        var blend = new TazuAudioBlend();
        blend.Init("Music", shell.Root, 2, null, 2f);
        var a = ShellWorld.Clip("a", 10f);
        var b = ShellWorld.Clip("b", 10f);

        Assert.True(blend.TryPlay(0, a, syncTime: false, loop: true));
        var fadeIn = new List<(AudioState, float)>();
        // Four frames of 0.25 reach full volume, but the state is still PlayingFadingIn then; only
        // the fifth frame turns it to Playing.
        for (var i = 0; i < 5; i++)
        {
            Frame(shell, blend);
            fadeIn.Add((blend.GetState(0), blend.GetVolume(0)));
        }
        Assert.Equal(new[]
        {
            (AudioState.PlayingFadingIn, 0.25f), (AudioState.PlayingFadingIn, 0.5f), (AudioState.PlayingFadingIn, 0.75f),
            (AudioState.PlayingFadingIn, 1f), (AudioState.Playing, 1f),
        }, fadeIn);
        Assert.True(blend.GetAudioSource(0)!.Loop);

        // Starting index 1 is enough to fade index 0 out; no Stop is called.
        Assert.True(blend.TryPlay(1, b, syncTime: false, loop: false));
        var cross = new List<(AudioState, float, AudioState, float)>();
        for (var i = 0; i < 5; i++)
        {
            Frame(shell, blend);
            cross.Add((blend.GetState(0), blend.GetVolume(0), blend.GetState(1), blend.GetVolume(1)));
        }
        Assert.Equal((AudioState.PlayingFadingOut, 0.75f, AudioState.PlayingFadingIn, 0.25f), cross[0]);
        Assert.Equal((AudioState.PlayingFadingOut, 0f, AudioState.PlayingFadingIn, 1f), cross[3]);   // 0.5 s at speed 2
        Assert.Equal((AudioState.Stopped, 0f, AudioState.Playing, 1f), cross[4]);
        // An entry that has faded out also drops its clip, not just its volume.
        Assert.Null(blend.GetAudioSource(0)!.Clip);
        Assert.False(blend.GetAudioSource(0)!.IsPlaying);
        Assert.True(blend.IsPlayingAndNotFadingOut());
    }

    [Fact]
    public void ReplayingThePlayingIndexWithItsClipFadesItBackInWithoutARestart()
    {
        using var shell = new ShellWorld(Step);
        var blend = new TazuAudioBlend();
        blend.Init("Music", shell.Root, 2, null, 2f);
        var a = ShellWorld.Clip("a", 10f);
        blend.TryPlay(0, a, false, true);
        // Four frames for the fade, one for the change to Playing and one more, so Stop begins
        // from full volume.
        for (var i = 0; i < 6; i++)
            Frame(shell, blend);
        blend.Stop();
        Frame(shell, blend);
        Assert.Equal((AudioState.PlayingFadingOut, 0.75f), (blend.GetState(0), blend.GetVolume(0)));
        var position = blend.GetAudioSource(0)!.TimeSamples;
        Assert.True(position > 0);

        blend.TryPlay(0, a, false, true);
        Frame(shell, blend);
        Assert.Equal((AudioState.PlayingFadingIn, 1f), (blend.GetState(0), blend.GetVolume(0)));
        // A restart would leave the source about one frame in, some 6000 samples at 48 kHz, far
        // below the position noted after seven frames.
        Assert.True(blend.GetAudioSource(0)!.TimeSamples > position);
    }

    [Fact]
    public void AClipThatEndsStopsItsEntryAndSyncTimeStartsTheNewClipWhereTheOldOneIs()
    {
        using var shell = new ShellWorld(Step);
        var blend = new TazuAudioBlend();
        blend.Init("Blend", shell.Root, 2, null, 2f);
        blend.TryPlay(0, ShellWorld.Clip("short", 1f), false, false);
        // RunUntil steps only the host, so the condition updates the blend itself. A clip of 1 s
        // takes about 8 frames of 0.125 s, well inside the limit of 20.
        Assert.True(shell.Host.RunUntil(() => { blend.Update(Step); return blend.GetState(0) == AudioState.Stopped; }, 20));
        Assert.False(blend.IsPlayingOrFadingOut());

        blend.TryPlay(0, ShellWorld.Clip("intro", 10f), false, true);
        for (var i = 0; i < 4; i++)
            Frame(shell, blend);
        var at = blend.GetAudioSource(0)!.TimeSamples;
        blend.TryPlay(1, ShellWorld.Clip("loop", 10f), syncTime: true, loop: true);
        // No frame runs between the two reads, so the positions can be compared exactly.
        Assert.Equal(at, blend.GetAudioSource(1)!.TimeSamples);
    }

    [Fact]
    public void OutOfRangeIndicesAndAnUninitialisedBlendAreRefused()
    {
        using var shell = new ShellWorld(Step);
        var clip = ShellWorld.Clip("a", 1f);
        var idle = new TazuAudioBlend();
        // Before Init, TryPlay answers false, and Update and StopAndReset do nothing and must not
        // throw.
        Assert.False(idle.TryPlay(0, clip, false, false));
        idle.Update(Step);
        idle.StopAndReset();

        var blend = new TazuAudioBlend();
        blend.Init("Blend", shell.Root, 2, null, 2f);
        // With two entries only 0 and 1 are valid, so 2 tests the first index past the end and -1
        // the one before the start.
        Assert.False(blend.TryPlay(2, clip, false, false));
        Assert.False(blend.TryPlay(-1, clip, false, false));
        Assert.False(blend.IsValidAudioClipIndex(2));

        blend.TryPlay(1, clip, false, false);
        // No frame runs after this, so the reset has to stop the source and clear its clip at
        // once, without a fade.
        blend.StopAndReset();
        Assert.False(blend.IsPlaying(1));
        Assert.Null(blend.GetAudioSource(1)!.Clip);
        // Kept before DeInit so that the object can still be examined afterwards. The frame gives
        // a deferred destruction time to happen.
        var holder = blend.AudioObject!;
        blend.DeInit();
        shell.Host.RunFrame();
        Assert.True(holder.IsDestroyed);
        Assert.False(blend.IsInited);
    }

    [Fact]
    public void ABlendListPlaysEachClipOnItsOwnSource()
    {
        using var shell = new ShellWorld(Step);
        var clips = new[] { ShellWorld.Clip("calm", 5f), ShellWorld.Clip("busy", 5f) };
        var list = new TazuAudioBlendList();
        list.Init("Music", shell.Root, clips, null, 2f);
        Assert.True(list.TryPlay(1, false, true));
        // Two clips give two entries, so index 2 is refused, and the clip checked below is still
        // that of index 1.
        Assert.False(list.TryPlay(2, false, true));
        Assert.Same(clips[1], list.AudioBlend!.GetAudioSource(1)!.Clip);
        Assert.True(list.IsPlaying(1));
        Assert.False(list.IsPlaying(0));
    }
}
