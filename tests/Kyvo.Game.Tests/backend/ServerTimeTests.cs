/*
 * Checks how BackendManager derives ServerTime: real time since startup counted from the Unix
 * epoch until a response brings a timeUpdate, then that timestamp plus the real time passed since.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public class ServerTimeTests
{
    [Fact]
    public void ServerTimeIsTheLastDocumentsTimeMovedOnByRealTime_AndTheEpochPlusRealTimeBeforeAny()
    {
        var host = new Kyvo.Engine.Hosting.HeadlessHost(new World());
        var backend = new BackendManager();
        host.RunFrames(60);
        static long Ms(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();

        Assert.InRange(Ms(backend.ServerTime), (long)(Time.RealtimeSinceStartup * 1000) - 1, (long)(Time.RealtimeSinceStartup * 1000) + 1);

        new BackendResult().SetComplete(new BackendResponse { ResultCode = ErrorCodes.Success, ServerStateUpdate = new ServerStateUpdate { timeUpdate = 1700000000000 } }, backend);
        host.RunFrames(30);
        // An update without a timeUpdate must leave the earlier base in place.
        new BackendResult().SetComplete(new BackendResponse { ResultCode = ErrorCodes.Success, ServerStateUpdate = new ServerStateUpdate() }, backend);

        Assert.Equal(DateTimeKind.Utc, backend.ServerTime.Kind);
        // 30 frames add 500 ms, giving 1700000000500, with 1 ms either way for rounding.
        Assert.InRange(Ms(backend.ServerTime), 1700000000000 + 499, 1700000000000 + 501);
    }
}
