using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>The race's trace records: each counted gate pass with the standings it left.</summary>
public static class FennacRaceTrace
{
    public static void Pass(string uid, int outcome, int laps, IReadOnlyList<FennacRaceResult> standings, bool changed)
        => Trace.Write(TraceKinds.FennacRace, ("action", "pass"), ("uid", uid), ("outcome", outcome), ("laps", laps), ("changed", changed),
            ("standings", string.Join(",", standings.Where(r => r.hasBegunToRace).Select(r => r.CarId))));
}
