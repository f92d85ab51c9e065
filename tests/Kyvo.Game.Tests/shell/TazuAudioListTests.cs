/*
 * Checks how an audio list picks its next clip in each select type, how one-shots share a source,
 * and how clips are swapped. MakeList builds a list over fresh clips on the shell root's source.
 * The tests then call PlayNext and read the source's clip or the voice count, since in normal mode
 * the list assigns the clip to the source and in one-shot mode it does not.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuAudioListTests
{
    /// <summary>
    /// Clips last 2 s each, which the one-shot test's frame counts rely on. PlayOnAwake is off so
    /// that only the list starts a sound.
    /// </summary>
    private static (TazuAudioList List, AudioSource Source, AudioClip[] Clips) MakeList(ShellWorld shell, TazuAudioList.SelectType type, int count = 3, bool oneShot = false)
    {
        var source = shell.Root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var clips = Enumerable.Range(0, count).Select(i => ShellWorld.Clip("clip" + i, 2f)).ToArray();
        var list = new TazuAudioList { PlayOneShot = oneShot };
        list.Init(clips, source, type);
        return (list, source, clips);
    }

    [Fact]
    public void ASequenceOfThreePlaysThreeTimesThenStaysSilentUntilReset()
    {
        using var shell = new ShellWorld();
        var (list, source, clips) = MakeList(shell, TazuAudioList.SelectType.Sequence);
        var played = new List<AudioClip?>();
        for (var i = 0; i < 5; i++)
        {
            // Clearing the source before each call makes silence visible; otherwise the third clip
            // would still be there in rounds four and five.
            source.Stop();
            source.Clip = null;
            list.PlayNext();
            played.Add(source.IsPlaying ? source.Clip : null);
        }
        Assert.Equal(new AudioClip?[] { clips[0], clips[1], clips[2], null, null }, played);
        list.Reset();
        list.PlayNext();
        Assert.Same(clips[0], source.Clip);
    }

    [Fact]
    public void ACycleWrapsToTheFirstClipAfterTheLast()
    {
        using var shell = new ShellWorld();
        var (list, source, clips) = MakeList(shell, TazuAudioList.SelectType.Cycle);
        var played = new List<AudioClip?>();
        for (var i = 0; i < 5; i++)
        {
            list.PlayNext();
            played.Add(source.Clip);
        }
        Assert.Equal(new[] { clips[0], clips[1], clips[2], clips[0], clips[1] }, played);
    }

    [Fact]
    public void ARandomListNeverPlaysTheSameClipTwiceInARow()
    {
        using var shell = new ShellWorld();
        var (list, source, _) = MakeList(shell, TazuAudioList.SelectType.Random, count: 4);
        AudioClip? previous = null;
        // With four clips a free choice would repeat in about one draw of four, so a hundred draws
        // would almost surely expose it. The first round compares with null.
        for (var i = 0; i < 100; i++)
        {
            list.PlayNext();
            Assert.NotSame(previous, source.Clip);
            previous = source.Clip;
        }
    }

    [Fact]
    public void OneShotsOverlapOnTheOneSource()
    {
        using var shell = new ShellWorld();
        var (list, source, _) = MakeList(shell, TazuAudioList.SelectType.Cycle, oneShot: true);
        list.PlayNext();
        shell.Host.RunFrames(30);   // half a second into the first clip
        list.PlayNext();
        shell.Host.RunFrame();
        Assert.Equal(2, shell.World.Audio.VoiceCount);
        // One-shots leave the source's Clip empty, so overlap is read from the voice count.
        Assert.Null(source.Clip);
        // The first clip is now 131 frames old, about 2.2 s, and has ended; the second is 101
        // frames old, about 1.7 s of its 2 s.
        shell.Host.RunFrames(100);  // the first has ended (2 s), the second still plays
        Assert.Equal(1, shell.World.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.False(list.TryPlayAtIndex(3));
        Assert.False(list.TryPlayAtIndex(-1));
    }

    [Fact]
    public void SwappingReplacesMatchingClipsOneWayOrTheOther()
    {
        using var shell = new ShellWorld();
        var (list, _, clips) = MakeList(shell, TazuAudioList.SelectType.Cycle);
        var alternate = ShellWorld.Clip("alternate", 1f);
        var swap = TazuAudioSwapList.Create(new TazuAudioSwapList.SwapAudioClips { AudioClip1 = clips[1], AudioClip2 = alternate });
        // Direction 1 replaces AudioClip1 with AudioClip2 and direction 0 does the reverse. Clips
        // that are not in the swap list keep their places.
        list.SwapAudioClips(swap, 1);
        Assert.Equal(new[] { clips[0], alternate, clips[2] }, list.AudioClipList);
        list.SwapAudioClips(swap, 0);
        Assert.Equal(clips, list.AudioClipList);
    }
}
