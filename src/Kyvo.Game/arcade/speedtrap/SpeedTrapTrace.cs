using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>The speed trap's trace records, for checks that drive cars through the gates.</summary>
public static class SpeedTrapTrace
{
    public static void Pass(string uid, float mph, int place, bool overtaken)
        => Trace.Write(TraceKinds.Arcade, ("event", "speed-trap-pass"), ("uid", uid), ("mph", MathF.Round(mph, 1)), ("place", place), ("overtaken", overtaken));
}
