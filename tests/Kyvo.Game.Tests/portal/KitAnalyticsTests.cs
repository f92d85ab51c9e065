/*
 * Follows one simulated portal through connection, battery changes, booster attachment and link
 * loss, and checks which analytics records appear. The rig supplies the portal and steps the
 * frames, while WithAnalytics puts a test manager in the application singleton, whose dispatch
 * list the assertions read.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.portal.kit;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.portal;

/// <summary>The kit's records for the main game's analytics, made only while that manager exists.</summary>
public sealed class KitAnalyticsTests
{
    /// <summary>
    /// Returns the application too, because the caller must destroy it to clear the singleton.
    /// </summary>
    private static (AnalyticsManager, ApplicationBehaviour) WithAnalytics()
    {
        // The application singleton only holds the slot here: kept from starting up.
        var logging = Debug.Enabled;
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        app.Enabled = false;
        // Its wake switches the engine's log off for the whole process.
        Debug.Enabled = logging;
        var analytics = Kyvo.Game.Tests.backend.analytics.TestAnalytics.Create();
        app.AnalyticsManagerSlot = analytics;
        return (analytics, app);
    }

    [Fact]
    public void A_connection_is_recorded_at_the_next_battery_report_once_and_a_lost_link_with_the_last_level()
    {
        using var rig = new KitRig();
        var (analytics, app) = WithAnalytics();
        rig.Connect();
        Assert.True(rig.RunUntil(() => analytics.Dispatch!.events.Any(r => r is PortalConnectedEvent)));
        // Captured before the level is changed, because the connection record must carry this
        // first reading and not 0.42 or 0.30.
        var firstLevel = rig.Kit.PairedPortal!.Battery.BatteryLevel;
        rig.Portal.SetBatteryLevel(0.42f);
        Assert.True(rig.RunUntil(() => Math.Abs(rig.Kit.PairedPortal!.Battery.BatteryLevel - 0.42f) < 1e-6));
        rig.Portal.SetBatteryLevel(0.30f);
        Assert.True(rig.RunUntil(() => Math.Abs(rig.Kit.PairedPortal!.Battery.BatteryLevel - 0.30f) < 1e-6));
        // Extra frames give a wrongly repeated connection record time to show up before Single is
        // checked.
        rig.Frames(5);
        var connect = (PortalConnectedEvent)Assert.Single(analytics.Dispatch!.events, r => r is PortalConnectedEvent);
        Assert.Equal(1, connect.onoroff);
        Assert.Equal(firstLevel, connect.batterystatus, 3);
        Assert.Equal(rig.Kit.GetPortalUID(), connect.portaluid);

        rig.Portal.SetBooster(true, 3200);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.boosterAttached).Any()));
        Assert.Single(analytics.Dispatch!.events, r => r is BoosterConnectEvent);

        rig.Portal.SetLinkUp(false);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.disconnect).Any()));
        // Connection and loss share one event type, so the last one is taken; onoroff is 1 for the
        // first and 0 for the loss.
        var lost = (PortalConnectedEvent)analytics.Dispatch!.events.Last(r => r is PortalConnectedEvent);
        Assert.Equal(0, lost.onoroff);
        // The loss record carries the latest level, 0.30, and still notes the attached booster.
        Assert.Equal(0.30f, lost.batterystatus, 3);
        Assert.Equal(1, lost.boosterconnected);

        // Destruction completes with the next frame. Leaving the instance in place would let later
        // tests see this manager.
        EngineObject.Destroy(app.GameObject);
        rig.Frames(1);
        Assert.Null(ApplicationBehaviour.Instance);
    }
}
