/*
 * Checks the queue that plays sequence entries one after another. Play starts an entry at once;
 * after that each host frame advances the players and queue.Update, called after it, notices a
 * finished entry and moves on. Entries can show or hide objects, run callbacks or wait for
 * ProgressNextIfWaiting, and a chooser function can replace the list order. The rig's target
 * position and the players' times show what really played.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Tazu;
using QueueData = Tazu.TazuSequencePlayerQueue.QueueData;

namespace Kyvo.Game.Tests.shell.animation;

public class TazuSequencePlayerQueueTests
{
    [Fact]
    public void EntriesPlayInOrder_ShowingAndHidingTheirObjects_AndCallbacksSeeEachStep()
    {
        var rig = new SequenceRig();
        var first = rig.Player("First", 0.5f);
        var second = rig.Player("Second", 0.5f);
        var flag = new GameObject("Flag");
        // Starts hidden, so that its being active right after Play proves that the first entry
        // showed it.
        flag.SetActive(false);
        var log = new List<string>();
        var queue = new TazuSequencePlayerQueue();
        queue.Init();
        queue.Play([
            new QueueData(first) { SetActiveOnStart = flag, OnAfterPlay = p => log.Add("play " + p), OnAfterPlayParameter = "1", OnAfterReachedEnd = p => log.Add("end " + p), OnAfterReachedEndParameter = "1" },
            new QueueData(second) { SetInactiveOnEnd = flag, OnAfterPlay = p => log.Add("play " + p), OnAfterPlayParameter = "2" },
        ]);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(flag.ActiveSelf);
        // Six frames are 1.5 s against 1 s of sequences, which leaves spare frames for the queue
        // to step between entries and finish.
        for (var i = 0; i < 6; i++)
        {
            rig.Host.RunFrame();
            queue.Update();
        }
        Assert.False(queue.IsPlaying());
        // The second entry has no end callback, so there is no "end 2". Each callback receives the
        // parameter set beside it.
        Assert.Equal(["play 1", "end 1", "play 2"], log);
        Assert.False(flag.ActiveSelf);
        Assert.False(first.GameObject.ActiveSelf);   // stopping resets and hides every sequence
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALastSequenceThatHoldsKeepsTheQueuePlayingUntilStopped()
    {
        var rig = new SequenceRig();
        var queue = new TazuSequencePlayerQueue();
        queue.Init();
        queue.Play([new QueueData(rig.Player("A", 0.25f)), new QueueData(rig.Player("Hold", 0.5f, SequenceWrapMode.Hold))]);
        // Three seconds is far longer than both sequences, so the queue is still playing because
        // the last one holds, with the target at its final x of 1.
        for (var i = 0; i < 12; i++)
        {
            rig.Host.RunFrame();
            queue.Update();
        }
        Assert.True(queue.IsPlaying());
        Assert.True(queue.IsHoldingAtEndOfQueue());
        Assert.Equal(1f, rig.Target.Transform.LocalPosition.X, 3);
        queue.Stop();
        Assert.False(queue.IsPlaying());
        Assert.False(queue.IsHoldingAtEndOfQueue());
    }

    [Fact]
    public void AChooserIsAskedAfterEveryEntry_AndTheQueueNeverHolds()
    {
        var rig = new SequenceRig();
        // The first pick, 1, starts B. Then come A (0) and B again (1), and 5 lies outside the two
        // entries, which ends the queue.
        var picks = new Queue<int>([1, 0, 1, 5]);
        var asked = 0;
        var queue = new TazuSequencePlayerQueue();
        queue.Init();
        // Both players would hold at their end, yet with a chooser the queue asks for the next
        // entry instead of holding.
        queue.Play([new QueueData(rig.Player("A", 0.25f, SequenceWrapMode.Hold)), new QueueData(rig.Player("B", 0.25f, SequenceWrapMode.Hold))],
            () => { asked++; return picks.Dequeue(); });
        Assert.Equal(1, queue.PlayingIndex);
        // The limit of 20 frames keeps a queue that does not end from looping forever.
        for (var i = 0; i < 20 && queue.IsPlaying(); i++)
        {
            rig.Host.RunFrame();
            queue.Update();
        }
        Assert.Equal(4, asked);          // the first pick, then one after each of three entries; 5 is outside the list
        Assert.False(queue.IsPlaying());
    }

    [Fact]
    public void AWaitingEntryIsPassedOnlyByProgressNext_AndOnlyOnceFinished()
    {
        var rig = new SequenceRig();
        var queue = new TazuSequencePlayerQueue();
        queue.Init();
        queue.Play([new QueueData(rig.Player("Out", 0.5f, SequenceWrapMode.Hold)) { WaitOnProgressNext = true }, new QueueData(rig.Player("In", 0.5f))]);
        // An early call is dropped, not remembered: the entry still waits at index 0 after it has
        // finished.
        queue.ProgressNextIfWaiting();               // not finished yet
        Assert.Equal(0, queue.PlayingIndex);
        Assert.False(queue.IsWaitingOnProgressNext());
        // 1.5 s is well past the 0.5 s entry, so it is the wait that keeps the queue at index 0.
        for (var i = 0; i < 6; i++)
        {
            rig.Host.RunFrame();
            queue.Update();
        }
        Assert.True(queue.IsWaitingOnProgressNext());
        Assert.Equal(0, queue.PlayingIndex);
        queue.ProgressNextIfWaiting();
        Assert.Equal(1, queue.PlayingIndex);
        Assert.False(queue.IsWaitingOnProgressNext());
    }

    [Fact]
    public void PlayWithNoEntriesLeavesAPlayingQueueAlone_PauseFreezesAndResumeGoesOn()
    {
        var rig = new SequenceRig();
        var player = rig.Player("A", 1f);
        var queue = new TazuSequencePlayerQueue();
        queue.Init();
        queue.Play([new QueueData(player)]);
        // An empty list neither stops nor replaces what is playing.
        queue.Play([]);
        Assert.True(queue.IsPlaying());
        rig.Host.RunFrame();
        queue.Pause();
        Assert.True(queue.IsPaused());
        // Three frames pass while paused, yet the time stays at the 0.25 reached before; one frame
        // after resuming it is 0.5.
        rig.Host.RunFrames(3);
        Assert.Equal(0.25f, player.Time, 3);
        queue.Update();                              // a paused queue takes no step
        queue.Resume();
        rig.Host.RunFrame();
        Assert.Equal(0.5f, player.Time, 3);
    }

    [Fact]
    public void RebindMakesThePlayingSequenceDriveTheObjectNowAtItsPath()
    {
        var rig = new SequenceRig();
        var stage = new GameObject("Stage");
        var oldCar = new GameObject("CarRoot");
        oldCar.Transform.SetParent(stage.Transform);
        var player = rig.Player("Swap", 1f);
        player.BindingRoot = stage;
        // The rig's track drives the binding root itself. This copy names a child path instead, so
        // the driven object is looked up by name under the stage.
        player.Sequence = new Sequence("Swap", 1f, [player.Sequence!.Tracks[0] with { BindingPath = "CarRoot" }]);
        var queue = new TazuSequencePlayerQueue();
        queue.Init();
        queue.Play([new QueueData(player)]);
        rig.Host.RunFrame();
        // Renaming the old car leaves the new one as the sole object at the path "CarRoot".
        oldCar.Name = "[CarRoot]";
        var newCar = new GameObject("CarRoot");
        newCar.Transform.SetParent(stage.Transform);
        // Rebinding looks the path up again without restarting the sequence: the new car gets x =
        // 0.5 on the second frame, while the old one stays at the 0.25 of the first.
        queue.Rebind();
        rig.Host.RunFrame();
        Assert.Equal(0.5f, newCar.Transform.LocalPosition.X, 3);
        Assert.Equal(0.25f, oldCar.Transform.LocalPosition.X, 3);
    }
}
