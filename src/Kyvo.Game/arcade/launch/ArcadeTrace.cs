/*
 * Writes the arcade's launches, load failures, hoops and game ends as trace records of one kind,
 * told apart by their "event" value.
 */
using Kyvo.Engine.Diagnostics;

namespace Quasmir.Slingshot;

/// <summary>The arcade's trace records, for checks that drive a game through the portal.</summary>
public static class ArcadeTrace
{
    /// <summary>
    /// The speed is rounded to one decimal, so 12.34 is recorded as 12.3.
    /// </summary>
    public static void Launch(long apn, float mph) => Trace.Write(TraceKinds.Arcade, ("event", "launch"), ("car", apn), ("mph", MathF.Round(mph, 1)));

    public static void LoadFailed(long apn) => Trace.Write(TraceKinds.Arcade, ("event", "load-failed"), ("car", apn));

    public static void Hoop(int set, int points, int score) => Trace.Write(TraceKinds.Arcade, ("event", "hoop"), ("set", set), ("points", points), ("score", score));

    public static void End(int score, string method) => Trace.Write(TraceKinds.Arcade, ("event", "end"), ("score", score), ("method", method));
}
