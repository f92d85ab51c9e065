using Kyvo.Engine.Diagnostics;

namespace Quasmir.Slingshot;

/// <summary>The marathon's records in the arcade trace: each set loaded and each set completed.</summary>
public static class MarathonTrace
{
    public static void SetStarted(int index, string name, int challenges)
        => Trace.Write(TraceKinds.Arcade, ("event", "set"), ("index", index), ("name", name), ("challenges", challenges));

    public static void SetCompleted(int index, int score, float seconds)
        => Trace.Write(TraceKinds.Arcade, ("event", "set-complete"), ("index", index), ("score", score), ("timer", MathF.Round(seconds, 2)));
}
