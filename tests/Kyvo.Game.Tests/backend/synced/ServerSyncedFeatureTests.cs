/*
 * Checks when a synced feature sends its request, using a local backend and a clock moved by hand.
 * Wait moves the time, but the feature acts on it at its next Update, so the tests alternate the
 * two. Sends counts matching trace lines, and tests that connect compare it with a baseline taken
 * beforehand.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend.synced;

public sealed class ServerSyncedFeatureTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();
    private DateTime _now = new(2026, 12, 26, 9, 0, 0, DateTimeKind.Local);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The lambdas run when called, so the feature sees the clock as Wait leaves it. The stale
    /// answer is fixed: with true, the feature still needs a sync after an answer.
    /// </summary>
    private sealed class Offers(ServerSyncedFeatureTests test, bool stale) : ServerSyncedFeature<RequestSyncOffers>(() => test._rig.Backend, () => test._now)
    {
        protected override bool NeedsResync() => stale;
    }

    private int Sends() => _rig.BackendTrace().Count(line => line.StartsWith("send SyncOffers", StringComparison.Ordinal));

    private void Wait(double seconds) => _now = _now.AddSeconds(seconds);

    /// <summary>Lets the request in flight be answered and the feature take the answer.</summary>
    private void Settle(Offers feature)
    {
        // Update runs inside the condition because the feature must be driven to take the answer.
        // The clock stands still here, so settling uses up no back-off time.
        Assert.True(_rig.Host.RunUntil(() => { feature.Update(); return feature.Status != SyncStatus.InProgress; }, 50));
    }

    [Fact]
    public void AStaleFeatureWithoutAReadyGatewaySendsNothing()
    {
        var feature = new Offers(this, stale: true);
        for (var i = 0; i < 20; i++)
        {
            Wait(10);
            feature.Update();
        }
        Assert.Equal(0, Sends());
        Assert.Equal(SyncStatus.UpToDate, feature.Status);
    }

    [Fact]
    public void TheFirstRequestWaitsTheStartDelay_ThenFailuresBackOffInGrowingStepsUpTo45Seconds()
    {
        Kyvo.Engine.Maths.EngineRandom.InitState(7);
        _rig.Connect();
        Assert.True(_rig.Server.Faults.For("SyncOffers").Apply("error=Unknown"));
        var baseline = Sends();
        var feature = new Offers(this, stale: true);

        feature.Update();
        Wait(2.99);
        feature.Update();
        Assert.Equal(baseline, Sends());
        // The two waits make 15.01 seconds, so the drawn start delay lies between 2.99 and that.
        Wait(12.02);
        feature.Update();
        Assert.Equal(baseline + 1, Sends());

        (float Low, float High)[] steps = [(10, 15), (20, 30), (30, 45), (40, 45), (45, 45), (45, 45)];
        // Every pass starts with a request in flight, sent before the loop or at the end of the
        // pass before. The last two ranges admit nothing but 45, which pins the cap.
        foreach (var (low, high) in steps)
        {
            // The server is set to refuse this sync, so every attempt fails.
            Settle(feature);
            Assert.Equal(SyncStatus.BackingOff, feature.Status);
            var wait = feature.BackOffTime;
            Assert.InRange(wait, low, high);
            var sent = Sends();
            // Brackets the end of the back-off: for 45 seconds, nothing is sent at 44.95 and one
            // request at 45.05.
            Wait(wait - 0.05);
            feature.Update();
            Assert.Equal(sent, Sends());
            Wait(0.1);
            feature.Update();
            Assert.Equal(sent + 1, Sends());
        }
    }

    [Fact]
    public void TheStartDelayComesFromTheRunsSettings()
    {
        _rig.Connect();
        ServerSyncSettings.Current = new ServerSyncSettings { StartDelayMinSeconds = 60, StartDelayMaxSeconds = 60 };
        var baseline = Sends();
        var feature = new Offers(this, stale: true);

        feature.Update();
        Wait(59.9);
        feature.Update();
        Assert.Equal(baseline, Sends());
        Wait(0.2);
        feature.Update();
        Assert.Equal(baseline + 1, Sends());
    }

    [Fact]
    public void ARequestInFlightIsAnsweredWithTheSameResult()
    {
        _rig.Connect();
        var baseline = Sends();
        var feature = new Offers(this, stale: false);

        var first = feature.RequestSync();
        // Neither Update nor the host runs between the calls, so the first request is still open.
        var second = feature.RequestSync();

        Assert.Same(first, second);
        Assert.Equal(baseline + 1, Sends());
    }

    [Fact]
    public void AFeatureThatIsNeverStaleSendsNothing_UnlessTheDiagnosticSwitchSaysItIs()
    {
        _rig.Connect();
        var baseline = Sends();
        var feature = new Offers(this, stale: false);
        for (var i = 0; i < 5; i++)
        {
            Wait(20);
            feature.Update();
        }
        Assert.Equal(baseline, Sends());

        NetworkDiagnostics.SimulateSyncedFeatureNeedReSync = true;
        try
        {
            feature.Update();
            Wait(16);
            feature.Update();
        }
        finally
        {
            // The switch is static, so it is put back even if Update throws; otherwise it would
            // leak into later tests.
            NetworkDiagnostics.SimulateSyncedFeatureNeedReSync = false;
        }
        Assert.Equal(baseline + 1, Sends());
    }
}
