/*
 * Runs the portal auto-connect loop against a simulated portal and checks what it asks of the
 * Bluetooth plug-in. Two sources are compared: Calls counts the requests sent out, while _kit.Of
 * lists the events that came back. The kit steps the frames, at 60 to the second.
 */
using Kyvo.Game.Tests.portal.kit;
using Quasmir;
using Tazu;
using Velmora;
using Zerv;

namespace Kyvo.Game.Tests.shell;

public sealed class TazuPortalAutoConnectTests : IDisposable
{
    private readonly KitRig _kit = new();
    private readonly TazuPortalAutoConnect _autoConnect = new();

    public TazuPortalAutoConnectTests()
    {
        RoutineRunner.Create();
        _autoConnect.Init(null, null, null);
    }

    public void Dispose()
    {
        _autoConnect.DeInit();
        _kit.Dispose();
    }

    /// <summary>
    /// Counts trace records by method name, so a request shows up here even when no event answers
    /// it.
    /// </summary>
    private int Calls(string method) => _kit.TraceRecords.OfKind("portal-call").Count(r => (string)r["method"]! == method);

    [Fact]
    public void TheLoopConnectsTheFirstPortalFound_AndOnlyRechecksWhileLinked()
    {
        _autoConnect.StartAutoConnect();
        Assert.True(_kit.RunUntil(() => _kit.Of(TKKitEvent.Type.connect).Any(), 600));
        // Five more seconds with the link up: a loop that scanned or connected again would add a
        // second event.
        _kit.Frames(300);
        Assert.Single(_kit.Of(TKKitEvent.Type.startScanning));
        Assert.Single(_kit.Of(TKKitEvent.Type.connect));
        Assert.Equal(1, Calls("ConnectTo"));
    }

    [Fact]
    public void StoppedEveryFrame_ItSendsStopAndDisconnectOnlyWhileThereIsSomethingToStop()
    {
        _autoConnect.StartAutoConnect();
        Assert.True(_kit.RunUntil(() => _kit.Of(TKKitEvent.Type.connect).Any(), 600));
        // Taken as a baseline, since connecting may itself have stopped the scan. The 120 stops
        // below must add nothing to it.
        var stops = Calls("StopScanning");
        for (var i = 0; i < 120; i++)
        {
            _autoConnect.StopAutoConnect();
            _kit.Frames(1);
        }
        Assert.Equal(1, Calls("Disconnect"));
        Assert.Equal(stops, Calls("StopScanning"));
        Assert.Single(_kit.Of(TKKitEvent.Type.disconnect));
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    public void APauseOrFocusChangeCallsOffALinkStillConnecting(string change)
    {
        _autoConnect.StartAutoConnect();
        // Waits for the state between the request and the connect event, so the change below hits
        // an unfinished link.
        Assert.True(_kit.RunUntil(() => Ble.GetPeripheralState() == Ble.PeripheralState.Connecting, 600));
        if (change == "focus")
            _autoConnect.OnApplicationFocus(false);
        else
            _autoConnect.OnApplicationPause(true);
        _kit.Frames(120);
        Assert.Empty(_kit.Of(TKKitEvent.Type.connect));
        Assert.Equal(Ble.PeripheralState.Disconnected, Ble.GetPeripheralState());
        Assert.Equal(1, Calls("Disconnect"));
    }

    // The radio may end a scan early with nothing found; the loop then looks again after 0.5 s
    // instead of waiting out the 7 s of the scan. Other errors leave the wait as it is.
    [Theory]
    [InlineData(Error.PERIPHERAL_NOT_FOUND, true)]
    [InlineData(Error.FAILED_CONNECT_PERIPHERAL, false)]
    public void AScanThatReportsNoPortalIsFollowedByTheNextCheckHalfASecondLater(Error error, bool checksAgain)
    {
        // With the link down the scan cannot find the portal, so the error below decides what
        // happens.
        _kit.Portal.SetLinkUp(false);
        _autoConnect.StartAutoConnect();
        Assert.True(_kit.RunUntil(() => Calls("Scan") == 1, 600));
        _kit.Frames(60);

        // As the plug-in reports it.
        Ble.DidReceiveError(error, null);
        var frames = 0;
        // The first half of the condition is always true and is there to count frames. A second
        // scan after 0.5 s comes at about frame 30, with up to 34 allowed. Otherwise all 120
        // frames pass, which with the 60 before makes 3 s, still inside the 7 s scan.
        _kit.RunUntil(() => ++frames > 0 && Calls("Scan") == 2, 120);

        if (checksAgain)
            Assert.InRange(frames, 30, 34);
        else
            Assert.Equal(1, Calls("Scan"));
    }
}
