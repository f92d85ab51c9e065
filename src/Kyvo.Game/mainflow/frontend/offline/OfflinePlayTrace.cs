using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>The one writer of "offline-play" trace records: what the offline play summary showed.</summary>
public static class OfflinePlayTrace
{
    /// <param name="cards">Session cards made.</param>
    /// <param name="shownUids">Tag uids (without the cache's prefix) of the cars whose sessions were shown.</param>
    /// <param name="kept">Cache entries left for cars the player does not own.</param>
    public static void Shown(int cards, IReadOnlyList<string> shownUids, int kept)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.OfflinePlay, ("cards", cards), ("cars", shownUids.ToArray()), ("kept", kept));
    }
}
