using Kyvo.Engine.Diagnostics;

namespace Quasmir.Slingshot;

/// <summary>The marathon's records in the arcade trace: each set loaded, each challenge and each set completed.</summary>
public static class MarathonTrace
{
    public static void SetStarted(int index, string name, int challenges)
        => Trace.Write(TraceKinds.Arcade, ("event", "set"), ("index", index), ("name", name), ("challenges", challenges));

    public static void ChallengeCompleted(string kind, int points)
        => Trace.Write(TraceKinds.Arcade, ("event", "challenge"), ("challenge", kind), ("points", points));

    public static void SetCompleted(int index, int score, float added, float seconds)
        => Trace.Write(TraceKinds.Arcade, ("event", "set-complete"), ("index", index), ("score", score), ("added", added), ("timer", MathF.Round(seconds, 2)));
}
