/*
 * Checks that three different asynchronous operations share one completion contract. Each case
 * prepares its operation and hands it to Check together with an action that drives it to its end,
 * either by setting the result directly or by stepping the session. Check subscribes before and
 * after that action and compares what the handlers recorded. A separate test fixes the order
 * between a backend manager's handlers and those of the result itself.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.releases;
using Quasmir.Services;
using Zerv.Update;

namespace Kyvo.Game.Tests;

/// <summary>The backend's result, the release query and the payload download end the same way.</summary>
public class AwaitableResultTests
{
    public static TheoryData<string> Operations => new() { "backend result", "release query", "payload download" };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Completed_is_raised_once_on_the_main_thread_once_it_is_done_and_a_late_handler_runs_at_once(string operation)
    {
        using var session = new ReleaseSession();
        session.Writer.AddRelease("fw", "1", [1, 2, 3]);
        switch (operation)
        {
            case "backend result":
                var result = new BackendResult();
                Check(result, () => result.SetComplete(new BackendResponse { ResultCode = ErrorCodes.Success, ServerStateUpdate = new ServerStateUpdate() }, new BackendManager()), session);
                break;
            case "release query":
                var query = session.Ota.GetReleaseInfo("fw", "1");
                Check(query, () => Assert.True(session.RunUntil(() => query.IsCompleted)), session);
                break;
            case "payload download":
                var found = session.Ota.GetReleaseInfo("fw", "1");
                // The download needs the release that the query finds, so the query has to finish
                // first.
                Assert.True(session.RunUntil(() => found.IsCompleted));
                var download = session.Downloader.DownloadPayload(found.Release!);
                Check(download, () => Assert.True(session.RunUntil(() => download.IsCompleted)), session);
                break;
        }
    }

    [Fact]
    public void A_backend_results_own_handlers_run_after_the_managers_success_and_failure_handlers()
    {
        var backend = new BackendManager();
        var seen = new List<string>();
        // The handler records done as well, which shows that the result is already marked finished
        // when the manager's handlers run.
        backend.OnRequestFailure += (_, r) => seen.Add($"failure {r.done}");
        var result = new BackendResult();
        result.Completed += r => seen.Add($"completed {r.done} {r.Error?.Title}");

        result.SetComplete(new BackendResponse { ResultCode = ErrorCodes.ConnectionLost, Error = new BackendError { title = "lost" } }, backend);

        Assert.Equal(["failure True", "completed True lost"], seen);
    }

    private static void Check<T, TError>(Completion<T, TError> operation, Action complete, ReleaseSession session)
        where T : Completion<T, TError>
    {
        // The session's frames are stepped from this thread, so it is the one on which handlers
        // must be called.
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        operation.Completed += o => seen.Add($"early done={o.IsCompleted} error={o.Error} main={Environment.CurrentManagedThreadId == mainThread}");
        // Subscribing to an unfinished operation must not call the handler.
        Assert.True(operation.KeepWaiting);
        Assert.Empty(seen);

        complete();
        // The operation is over by now, so this handler is called only if subscribing late still
        // triggers it.
        operation.Completed += o => seen.Add($"late done={o.IsCompleted}");
        // Extra frames give a second raise the chance to show up as a further entry.
        session.Host.RunFrames(3);

        Assert.False(operation.KeepWaiting);
        // A null error formats as empty text, so "error= " stands for success.
        Assert.Equal(["early done=True error= main=True", "late done=True"], seen);
    }
}
