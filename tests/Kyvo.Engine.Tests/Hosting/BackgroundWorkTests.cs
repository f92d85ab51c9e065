/*
 * Checks how a headless frame waits for work running on other threads. A frame holds until pending
 * jobs and tracked operations have ended, then runs the jobs' answers on the main thread, unless
 * Stop has been called. Events act as gates that keep the work unfinished until a test has seen it
 * counted as pending.
 */
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Hosting;

public class BackgroundWorkTests
{
    [Fact]
    public void AJobIsAnsweredOnTheMainThreadAtTheStartOfTheNextHeadlessFrame()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        host.RunFrame();
        var mainThread = Environment.CurrentManagedThreadId;
        int? workThread = null, answerThread = null, answerFrame = null;
        using var gate = new ManualResetEventSlim();
        // The outer function runs on a worker thread and returns the answer, which the next frame
        // invokes on the main thread. One frame has already run, so that is frame 2.
        world.Background.Run(() =>
        {
            gate.Wait();
            workThread = Environment.CurrentManagedThreadId;
            return () =>
            {
                answerThread = Environment.CurrentManagedThreadId;
                answerFrame = Time.FrameCount;
            };
        });
        Assert.Equal(1, world.Background.Pending);
        // Must open before RunFrame, which would otherwise wait for a job that cannot end.
        gate.Set();
        host.RunFrame();
        Assert.Equal(0, world.Background.Pending);
        Assert.NotEqual(mainThread, workThread);
        Assert.Equal(mainThread, answerThread);
        Assert.Equal(2, answerFrame);
    }

    [Fact]
    public void ATrackedOperationHoldsTheNextHeadlessFrameUntilItEnds_EvenWhenItFails()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        host.RunFrame();
        using var gate = new ManualResetEventSlim();
        var operation = Task.Run(() =>
        {
            gate.Wait();
            throw new InvalidOperationException("the call failed");
        });
        world.Background.Track(operation);
        Assert.Equal(1, world.Background.Pending);
        gate.Set();
        // The failure of the operation must not come out of RunFrame; ending is all that counts.
        host.RunFrame();
        Assert.True(operation.IsCompleted);
        Assert.Equal(0, world.Background.Pending);
    }

    [Fact]
    public async Task StoppingCancelsTheOperationsThatTakeItsToken_AndAFrameNoLongerWaitsForAnyOperation()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        host.RunFrame();
        var stalled = Task.Delay(Timeout.Infinite, world.Background.Stopping);
        using var never = new ManualResetEventSlim();
        world.Background.Track(stalled);
        // This one ignores the token, so only never.Set can end it. The frame therefore has to
        // return while it is still blocked.
        world.Background.Track(Task.Run(never.Wait));
        // Stop has to come from another thread because this one is held inside RunFrame. The short
        // sleep gives the frame time to begin waiting.
        var stopper = Task.Run(() =>
        {
            Thread.Sleep(50);
            world.Background.Stop();
        });

        host.RunFrame();

        Assert.True(stalled.IsCanceled);
        Assert.Equal(2, Time.FrameCount);
        // Frees the blocked worker. Awaiting the stopper then brings up any exception thrown by
        // Stop.
        never.Set();
        await stopper;
    }
}
