/*
 * Writes the slingshot's launches, load failures and objective changes as arcade trace records,
 * each told apart by its "event" value.
 */
using Kyvo.Engine.Diagnostics;

namespace Quasmir.Slingshot;

/// <summary>The standalone slingshot's trace records, for checks that drive it through the portal.</summary>
public static class SlingshotTrace
{
    /// <summary>
    /// The speed is rounded to one decimal, so 123.46 is recorded as 123.5; callers pass it already
    /// converted to miles per hour.
    /// </summary>
    public static void Launch(long apn, float mph) => Trace.Write(TraceKinds.Arcade, ("event", "slingshot-launch"), ("car", apn), ("mph", MathF.Round(mph, 1)));

    public static void LoadFailed(long apn) => Trace.Write(TraceKinds.Arcade, ("event", "slingshot-load-failed"), ("car", apn));

    public static void ObjectiveStarted(int counter, string name) => Trace.Write(TraceKinds.Arcade, ("event", "objective-start"), ("counter", counter), ("objective", name));

    public static void ObjectiveComplete(int counter, string name) => Trace.Write(TraceKinds.Arcade, ("event", "objective-complete"), ("counter", counter), ("objective", name));
}
