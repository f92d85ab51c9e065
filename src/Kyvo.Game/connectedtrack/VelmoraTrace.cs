/*
 * Writes one trace record for each track change, lap start, lap end, pump and booster change,
 * tagged by its "event" value. The public methods stand apart from each other and keep no state.
 * They test Trace.Enabled before building the record, so rounding and name strings cost nothing
 * while tracing is off. Only the track change needs preparation, which turns its two piece lists
 * into strings.
 */
using Kyvo.Engine.Diagnostics;

namespace Velmora;

/// <summary>The one writer of "velmora" trace records: what the connected track made of the portal's reports.</summary>
public static class VelmoraTrace
{
    public static void TrackChanged(IReadOnlyList<VelmoraPieceConfiguration?> behind, IReadOnlyList<VelmoraPieceConfiguration?> ahead)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Velmora, ("event", "track-changed"), ("behind", Names(behind)), ("ahead", Names(ahead)));
    }

    public static void LapStarted(string uid, int rpm, float mph, bool overSpeed)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Velmora, ("event", "lap-started"), ("uid", uid), ("rpm", rpm), ("mph", MathF.Round(mph, 2)), ("overSpeed", overSpeed));
    }

    public static void LapComplete(string uid, float time, float mph, bool overSpeed)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Velmora, ("event", "lap-complete"), ("uid", uid), ("time", MathF.Round(time, 3)), ("mph", MathF.Round(mph, 2)), ("overSpeed", overSpeed));
    }

    public static void Pump(int rise)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Velmora, ("event", "pump"), ("rise", rise));
    }

    public static void Booster(bool attached)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Velmora, ("event", "booster"), ("attached", attached));
    }

    /// <summary>Each delta entry by piece and orientation, "-" where the position is gone.</summary>
    private static string[] Names(IReadOnlyList<VelmoraPieceConfiguration?> delta)
    {
        // The result is as long as the delta, so an entry's index in the trace is its position in
        // the list. A null in the middle becomes "-" instead of being dropped, which would shift
        // the later names.
        var names = new string[delta.Count];
        for (var i = 0; i < delta.Count; i++)
            names[i] = delta[i] is { } piece ? $"{piece.ID}:{piece.Orientation}" : "-";
        return names;
    }
}
