/*
 * Checks random sequence playback at two levels: the record chooser, which avoids repeating its
 * last pick, and the behaviour, which plays a sequence, pauses for a random time and plays again.
 * Fixed seeds make the random tests repeatable. Pauses are measured from outside, by comparing the
 * frame numbers at which a player stops and starts.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Tazu;

namespace Kyvo.Game.Tests.shell.animation;

public class TazuRandomSequencesTests
{
    private static TazuRandomSequencesBehaviour Build(SequenceRig rig, SequencePlayer?[] players, float min, float max)
    {
        var go = new GameObject("Random");
        // Configured while inactive, because playOnAwake has to be known when the object is
        // activated.
        go.SetActive(false);
        var behaviour = go.AddComponent<TazuRandomSequencesBehaviour>();
        behaviour.Configure(players, playNewWhenFinished: true, min, max, controlSetActive: true, playOnAwake: true);
        go.SetActive(true);
        return behaviour;
    }

    [Fact]
    public void RandomRecordsNeverRepeatTheLastPickWhenThereAreTwoOrMore()
    {
        EngineRandom.InitState(20);
        var records = Enumerable.Range(0, 3).Select(_ => new TazuSequencePlayerData()).ToArray();
        var random = new TazuRandomSequencePlayerData();
        random.Init(records);
        var previous = random.GetNextSequencePlayer();
        // An unrestricted choice among three would get through 50 draws without a repeat about
        // twice in a billion runs.
        for (var i = 0; i < 50; i++)
        {
            var next = random.GetNextSequencePlayer();
            Assert.NotSame(previous, next);
            previous = next;
        }
    }

    [Fact]
    public void AfterEachSequenceTheNextStartsBetweenTheMinimumAndMaximumPause()
    {
        EngineRandom.InitState(7);
        var rig = new SequenceRig(0.05f);
        var only = rig.Player("Only", 0.5f);
        var behaviour = Build(rig, [only], 1f, 3f);
        var starts = new List<int>();
        // Subscribed after Build, so a start raised during activation would not be in the list.
        only.Played += _ => starts.Add(Time.FrameCount);
        var finishedAt = -1;
        // 400 frames are 20 seconds. One round of 0.5 s play and at most 3 s pause takes about 3.5
        // s, so more than three starts fit.
        for (var frame = 0; frame < 400; frame++)
        {
            // Read before the frame runs, so that the change from playing to stopped can be seen
            // within it.
            var wasPlaying = only.IsPlaying;
            rig.Host.RunFrame();
            if (wasPlaying && !only.IsPlaying)
                finishedAt = Time.FrameCount;
            if (starts.Count > 0 && finishedAt >= 0 && starts[^1] > finishedAt)
            {
                // For example, a stop at frame 11 and a start at frame 51 give 40 × 0.05 = 2
                // seconds. The 0.06 tolerance is just over one frame, as both ends are seen at
                // frame steps. Clearing finishedAt measures each pause once.
                var pause = (starts[^1] - finishedAt) * 0.05f;
                Assert.InRange(pause, 1f - 0.06f, 3f + 0.06f);
                finishedAt = -1;
            }
        }
        Assert.True(starts.Count >= 3, $"replayed {starts.Count} times");   // one sequence replays itself
        Assert.True(behaviour.IsValid);
    }

    [Fact]
    public void APlayerListingASequenceThatPlaysOnItsOwnDoesNothing()
    {
        var rig = new SequenceRig();
        var selfPlaying = rig.Player("Self", 0.5f);
        // One self-playing entry disqualifies the whole list: PlayNext starts nothing, not even
        // the other player, and the duration is zero.
        selfPlaying.PlayOnAwake = true;
        var behaviour = Build(rig, [rig.Player("Other", 0.5f), selfPlaying], 0f, 0f);
        Assert.False(behaviour.IsValid);
        behaviour.PlayNext();
        Assert.Equal(0f, behaviour.Duration());
        Assert.False(behaviour.SequencePlayerList[0]!.IsPlaying);
    }
}
