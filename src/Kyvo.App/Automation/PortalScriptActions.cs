/*
 * Maps script steps onto calls on the virtual portal, so a script can place cars, block gates or
 * break the link. Most actions go through With, which fetches the host's portal when the step runs
 * and turns a returned error text into a failed step. Lambdas whose portal call gives no result
 * return null to mean success. The panel key, "connect" and "location" need no virtual portal and
 * bypass With.
 */
using Kyvo.App.Portal;
using Kyvo.App.Automation;
using Kyvo.Platform.Ble;
using Velmora;

namespace Kyvo.App.Automation;

/// <summary>The script actions that drive the virtual portal, and "connect", which asks the kit's connection manager.</summary>
public static class PortalScriptActions
{
    public const int ConnectScanTimeoutMs = 6500;

    /// <summary>Fastest drive-by a script may ask for, toy metres per second (far above any real car).</summary>
    public const double MaxSpeed = 100;

    public static void Register(ScriptActions actions, VirtualPortalHost host, Kyvo.Engine.World world)
    {
        // The panel's own key, as if the player pressed it.
        actions.Add("portal-panel", _ => world.Input.Tap(Kyvo.Engine.KeyCode.F1));
        // The car number arrives as a double and the cast drops any fraction, so 12.9 places car
        // 12. A uid or key left out is passed as null.
        actions.Add("place", step => With(step, host, p => p.PlaceCar((long)step.Number("car"), step.Has("uid") ? step.Text("uid") : null, step.Has("key") ? step.Text("key") : null)),
            ScriptField.Number("car"), ScriptField.Text("uid").Optional(), ScriptField.Text("key").Optional());
        actions.Add("remove", step => With(step, host, p => { p.RemoveCar(); return null; }));
        // The range text comes first in the ?? chain, so a speed of 120 fails the step and DriveBy
        // is not called. Both 0 and MaxSpeed are accepted.
        actions.Add("drive-by", step => With(step, host, p => OutOfRange(step, "speed", 0, MaxSpeed)
                ?? p.DriveBy((float)step.Number("speed"), step.Has("car") ? (long)step.Number("car") : null, step.Has("uid") ? step.Text("uid") : null)),
            ScriptField.Number("speed"), ScriptField.Number("car").Optional().OrNull(), ScriptField.Text("uid").Optional());
        actions.Add("gate", step => With(step, host, p => p.SetGate(step.Text("gate"), step.Bool("blocked"))),
            ScriptField.Text("gate"), ScriptField.Bool("blocked"));
        actions.Add("battery", step => With(step, host, p =>
            {
                // Both ends count as valid: 0 and 1 pass, while 1.5 fails with "level 1.5 is
                // outside 0..1".
                if (OutOfRange(step, "level", 0, 1) is { } error)
                    return error;
                p.SetBatteryLevel((float)step.Number("level"));
                return null;
            }),
            ScriptField.Number("level"));
        actions.Add("booster", step => With(step, host, p =>
            {
                // Only a given rpm is checked, against 0 to 65535; one left out becomes 0 below.
                if (step.Has("rpm") && OutOfRange(step, "rpm", 0, ushort.MaxValue) is { } error)
                    return error;
                p.SetBooster(step.Bool("attached"), step.Has("rpm") ? (int)step.Number("rpm") : 0);
                return null;
            }),
            ScriptField.Bool("attached"), ScriptField.Number("rpm").Optional());
        // A list left out is passed as an empty one, so the portal receives two lists either way.
        actions.Add("track", step => With(step, host, p => p.SetTrack(
                step.Has("ahead") ? step.TextList("ahead") : [], step.Has("behind") ? step.TextList("behind") : [])),
            ScriptField.TextList("ahead").Optional(), ScriptField.TextList("behind").Optional());
        actions.Add("finish-line", step => With(step, host, p => { p.PassFinishLine(); return null; }));
        actions.Add("link", step => With(step, host, p => { p.SetLinkUp(step.Bool("up")); return null; }), ScriptField.Bool("up"));
        actions.Add("adapter", step => With(step, host, p => { p.SetAdapter(step.Bool("on")); return null; }), ScriptField.Bool("on"));
        // The script says whether acknowledgements are on, but the portal takes whether to drop
        // them, hence the negation: "on": false passes true.
        actions.Add("accessory-acks", step => With(step, host, p => { p.DropAccessoryAcknowledgements(!step.Bool("on")); return null; }), ScriptField.Bool("on"));
        // Each record becomes a (time, speed, scans) tuple; the loader has already checked that
        // the values are numbers.
        actions.Add("car-history", step => With(step, host, p => p.SendCarHistory(step.Text("uid"),
                step.NumberRecords("sessions").Select(s => (s["time"], s["speed"], s["scans"])).ToArray())),
            ScriptField.Text("uid"), ScriptField.NumberRecords("sessions", "time", "speed", "scans"));
        actions.Add("connect", Connect);
        actions.Add("location", step => Kyvo.Platform.Android.AndroidJava.Desktop.LocationService.Enabled = step.Bool("on"), ScriptField.Bool("on"));
    }

    /// <summary>
    /// Only starts the connection attempt and does not hold the step, so a script that needs the
    /// link must leave time for it, with the scan limit of 6500 ms in mind.
    /// </summary>
    private static void Connect(ScriptStep step)
    {
        if (TKKitBehaviour.instance?.PortalConnectionManager is not { } manager)
            step.Fail("the portal kit is not running");
        else
            manager.ConnectToFirstFound(ConnectScanTimeoutMs);
    }

    /// <summary>An error text when the number is outside [min, max] (or not finite), else null.</summary>
    private static string? OutOfRange(ScriptStep step, string field, double min, double max)
    {
        var value = step.Number(field);
        return double.IsFinite(value) && value >= min && value <= max
            ? null
            : $"{field} {value} is outside {min}..{max}";
    }

    /// <summary>Runs a portal action; its error text (null when none) fails the step.</summary>
    private static void With(ScriptStep step, VirtualPortalHost host, Func<VirtualPortal, string?> action)
    {
        // The portal is looked up on each run rather than at registration, because actions can be
        // registered before the kit has started.
        if (host.Portal is not { } portal)
            step.Fail("the virtual portal is not running (the portal kit has not started)");
        else if (action(portal) is { } error)
            step.Fail(error);
    }
}
