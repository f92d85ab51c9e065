/*
 * Checks the result object that a routine can yield on until some request reports success or
 * failure. The constructor makes a host with a new world and then the routine runner, which the
 * waiting tests need to start routines. Those tests start Await, step the host frame by frame and
 * compare the frame numbers at which the routine went on. The others look only at the state after
 * SetSuccess, SetFailure and Reset.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;

namespace Kyvo.Game.Tests.core.runtime;

public class AsyncRequestResultTests
{
    private readonly HeadlessHost _host;

    public AsyncRequestResultTests()
    {
        _host = new HeadlessHost(new World());
        RoutineRunner.Create();
    }

    /// <summary>
    /// Yields the result once and then notes the frame count, so the list shows both when the
    /// routine resumed and how often.
    /// </summary>
    private static IEnumerator Await(AsyncRequestResult result, List<int> resumedAt)
    {
        yield return result;
        resumedAt.Add(Time.FrameCount);
    }

    [Fact]
    public void ANewResultHasNoErrorTextWhileAResetOneHasAnEmptyOne()
    {
        var result = new AsyncRequestResult();
        Assert.False(result.IsDone);
        Assert.False(result.DidSucceed);
        Assert.Null(result.ErrorMessage);

        // A failure comes first so that Reset has something to clear. Its error text becomes empty
        // and not null, which tells a reset result from a new one.
        result.SetFailure("boom");
        result.Reset();
        Assert.False(result.IsDone);
        Assert.False(result.DidSucceed);
        Assert.Equal("", result.ErrorMessage);
        Assert.True(result.KeepWaiting);
    }

    [Fact]
    public void AWaitingRoutineResumesInTheFirstFrameTheResultIsDoneAndOnlyOnce()
    {
        _host.RunFrame();
        var result = new AsyncRequestResult();
        var resumedAt = new List<int>();
        RoutineRunner.StartRoutine(Await(result, resumedAt));
        _host.RunFrames(3);
        Assert.Empty(resumedAt);

        result.SetSuccess();
        Assert.Equal("", result.ErrorMessage);
        _host.RunFrame();
        // One frame ran before the start and three while waiting, so the first frame after
        // SetSuccess is the fifth.
        Assert.Equal(new[] { 5 }, resumedAt);

        // The later call wins, and the routine that already went on does not run again.
        result.SetFailure("late failure");
        _host.RunFrames(2);
        Assert.True(result.IsDone);
        Assert.False(result.DidSucceed);
        Assert.Equal("late failure", result.ErrorMessage);
        Assert.Equal(new[] { 5 }, resumedAt);
    }

    [Fact]
    public void AResultAlreadyDoneLetsTheRoutineGoOnAtItsNextResumption()
    {
        _host.RunFrame();
        var result = new AsyncRequestResult();
        result.SetFailure("no portal");
        var resumedAt = new List<int>();
        RoutineRunner.StartRoutine(Await(result, resumedAt));
        // Even a finished result does not let the routine go on inside StartRoutine; it continues
        // in the next frame, number 2.
        Assert.Empty(resumedAt);
        _host.RunFrame();
        Assert.Equal(new[] { 2 }, resumedAt);
    }

    [Fact]
    public void TheTypedFormCarriesDataOnSuccessAndResetClearsIt()
    {
        var result = new AsyncRequestResult<string>();
        Assert.Null(result.Data);
        result.SetSuccess("car");
        Assert.True(result.IsDone && result.DidSucceed);
        Assert.Equal("car", result.Data);
        // DataArray is set apart from SetSuccess, so that Reset can be seen to clear both data
        // members.
        result.DataArray = ["a", "b"];

        result.Reset();
        Assert.False(result.IsDone);
        Assert.Null(result.Data);
        Assert.Null(result.DataArray);
        Assert.Equal("", result.ErrorMessage);

        var failed = new AsyncRequestResult<int>();
        failed.SetFailure("cancelled");
        // A failure carries no data, so a value type reads as its default, 0 for int.
        Assert.Equal(0, failed.Data);
    }
}
