/*
 * Exercises the main-thread queue through a headless host whose frames the tests step by hand.
 * Actions, byte payloads and delayed actions may be posted, and none of them runs until a host
 * frame drains the queue on the thread that runs the frame. Each test begins with NewQueue, which
 * replaces the shared queue, so nothing is carried over from an earlier test. Expected frame
 * numbers and times count on the frame that NewQueue has already run.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Zerv;

namespace Kyvo.Game.Tests.portal.sdk;

public class MainQueueTests
{
    /// <summary>
    /// Gives a fresh queue in a fresh world. The world comes first because the queue lives on a
    /// game object, and Destroy comes before Create so that a queue left by an earlier test is let
    /// go. One frame is then run, so FrameCount is 1 when a test starts.
    /// </summary>
    private static (HeadlessHost Host, MainQueue Queue) NewQueue()
    {
        var world = new World();
        MainQueue.Destroy();
        var queue = MainQueue.Create(false);
        var host = new HeadlessHost(world);
        host.RunFrame();
        return (host, queue);
    }

    [Fact]
    public void ManyThreadsPosting_AllRunOnMainThread_InOrderPerThread()
    {
        var (host, queue) = NewQueue();
        var mainThread = Environment.CurrentManagedThreadId;
        const int threads = 8, perThread = 2000;
        // No lock guards the list or the counter, since only the thread that runs frames should
        // touch them. The list must end with 8 * 2000 = 16000 entries.
        var seen = new List<(int Thread, int Seq)>();
        var offMain = 0;
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (var i = 0; i < perThread; i++)
            {
                // The closures made in this loop share i, so without its own copy an action would
                // record whatever i had reached by the time of the drain.
                var seq = i;
                queue.Execute(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    seen.Add((t, seq));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        // Drain while the workers are still posting, so drains and posts interleave.
        while (workers.Any(w => w.IsAlive))
            host.RunFrame();
        // Picks up what was posted between the last drain and the end of the last worker.
        host.RunFrame();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, seen.Count);
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(s => s.Seq));
    }

    [Fact]
    public void ActionPostedDuringDrain_RunsInSameDrain_FailureDefersTheRest()
    {
        var (host, queue) = NewQueue();
        var log = new List<string>();
        // The nested action joins the end of the running drain: a, then b, then nested, all in
        // frame 2. The null post adds nothing and stops nothing.
        queue.Execute(() => { log.Add("a"); queue.Execute(() => log.Add($"nested{Time.FrameCount}")); });
        queue.Execute(null);
        queue.Execute(() => log.Add($"b{Time.FrameCount}"));
        host.RunFrame();
        Assert.Equal(new[] { "a", "b2", "nested2" }, log);

        log.Clear();
        var errors = new List<string>();
        Action<string, string> onError = (_, m) => errors.Add(m);
        Debug.ErrorRaised += onError;
        try
        {
            // Frame 3 runs up to the throwing action and raises one error; the action behind it
            // stays queued and runs in frame 4.
            queue.Execute(() => log.Add($"before{Time.FrameCount}"));
            queue.Execute(() => throw new InvalidOperationException("boom"));
            queue.Execute(() => log.Add($"after{Time.FrameCount}"));
            host.RunFrame();
            host.RunFrame();
        }
        finally
        {
            Debug.ErrorRaised -= onError;
        }
        Assert.Equal(new[] { "before3", "after4" }, log);
        Assert.Single(errors);
    }

    [Fact]
    public void BytesPosted_ArriveAsTheyWereAtPosting_InOrderWithPlainActions_AcrossReusedBuffers()
    {
        var (host, queue) = NewQueue();
        var seen = new List<string>();
        Action<byte[]> note = bytes => seen.Add(Convert.ToHexString(bytes));
        // Each round adds "010203", "plain", the round's two bytes and an empty string, so round 1
        // gives 0105 in third place. The 9 written after posting must not show, which means the
        // bytes are taken at the call.
        for (var round = 0; round < 3; round++)
        {
            var source = new byte[] { 1, 2, 3 };
            queue.Execute(note, source);
            source[0] = 9;   // the poster's array changes after posting
            queue.Execute(() => seen.Add("plain"));
            queue.Execute(note, new byte[] { (byte)round, 5 });
            queue.Execute(note, ReadOnlySpan<byte>.Empty);
            host.RunFrame();
        }
        Assert.Equal(Enumerable.Range(0, 3).SelectMany(r => new[] { "010203", "plain", $"0{r}05", "" }), seen);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void Config_DropsWaitingActions()
    {
        var (host, queue) = NewQueue();
        var ran = false;
        queue.Execute(() => ran = true);
        queue.Config();
        host.RunFrames(2);
        Assert.False(ran);
    }

    [Fact]
    public void CancellableTimers_SameKeyReplaces_FiresAfterDelay_StopUnknownKeyIsHarmless()
    {
        var (host, queue) = NewQueue();
        var fired = new List<string>();
        queue.StartCancellableTimer(1500, "k", () => fired.Add("first"));
        queue.StartCancellableTimer(1500, "k", () => fired.Add($"second@{Time.TimeAsDouble:0.00}"));
        queue.StopCancellableTimer("unknown");
        host.RunUntil(() => fired.Count > 0, 400);
        Assert.Single(fired);
        Assert.StartsWith("second@", fired[0]);
        var at = double.Parse(fired[0]["second@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Started at 1/60 s; fires at the first frame at or after 1.5 s later, drained the frame after.
        Assert.InRange(at, 1.5, 1.56);
        Assert.False(queue.HasTimer("k"));

        fired.Clear();
        queue.StartCancellableTimer(1000, "stop", () => fired.Add("stopped"));
        Assert.True(queue.HasTimer("stop"));
        queue.StopCancellableTimer("stop");
        // At 1/60 s a frame this is 2 s, twice the delay, so a timer still alive would have fired.
        host.RunFrames(120);
        Assert.Empty(fired);
    }

    [Fact]
    public void ZeroDelayTimer_PostsOnNextFrameRoutineStep()
    {
        var (host, queue) = NewQueue();
        var frame = 0;
        var startFrame = Time.FrameCount;
        queue.StartCancellableTimer(0, "z", () => frame = Time.FrameCount);
        host.RunFrame();            // routine step posts the action
        Assert.Equal(0, frame);
        host.RunFrame();            // the drain runs it
        // One frame to post and one to drain: started in frame 1, the action runs in frame 3.
        Assert.Equal(startFrame + 2, frame);
    }

    [Fact]
    public void ExecuteAfter_PostsFromPoolThread()
    {
        var (host, queue) = NewQueue();
        var ran = 0;
        queue.ExecuteAfter(1, () => ran = Environment.CurrentManagedThreadId);
        // The delay runs on real time, so the test watches Pending without running frames. The
        // deadline keeps a lost post from hanging it; ran would then still be 0 and fail the
        // check.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (queue.Pending == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
        host.RunFrame();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }

    [Fact]
    public void Shared_NoneAfterDestroyOrObjectDestroyed_UnlessAutoInitialise()
    {
        var (host, queue) = NewQueue();
        Assert.Same(queue, MainQueue.Shared);
        Assert.Equal(MainQueue.ObjectName, queue.GameObject.Name);
        MainQueue.Destroy();
        Assert.Null(MainQueue.Shared);

        var second = MainQueue.Create(false);
        EngineObject.Destroy(second.GameObject);
        host.RunFrame();
        Assert.Null(MainQueue.Shared);

        MainQueue.Destroy();
        MainQueue.Create(true);
        MainQueue.Destroy();
        // Auto-initialise outlives Destroy: reading Shared makes a new queue, and later reads
        // return that one until the next Destroy.
        var made = MainQueue.Shared;
        Assert.NotNull(made);
        Assert.Same(made, MainQueue.Shared);
        MainQueue.Destroy();
        Assert.NotNull(MainQueue.Shared);
    }
}
