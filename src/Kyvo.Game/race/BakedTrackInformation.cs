using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

/// <summary>
/// The track's mesh pieces in spline order and, per pair of pieces, the distance from one piece to
/// the other's level-of-detail group, encoded into a byte over [<c>_distEncodingMin</c>,
/// <c>_distEncodingMax</c>] so the table stays small.
/// </summary>
public sealed class BakedTrackInformation
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private List<TrackPiece> _pieces = new();
    [SerializeField] private List<EncodedDistances> _encodedDistanceToLODGroups = new();
    [SerializeField] private float _distEncodingMin;
    [SerializeField] private float _distEncodingMax;
#pragma warning restore CS0649

    public IReadOnlyList<TrackPiece> Pieces => _pieces;
    public IReadOnlyList<EncodedDistances> EncodedDistanceToLODGroups => _encodedDistanceToLODGroups;
    public float DistEncodingMin => _distEncodingMin;
    public float DistEncodingMax => _distEncodingMax;

    /// <summary>Clamps into [min, max] and maps onto 0..255, truncated: 0 at or below min, 255 at or above max.</summary>
    public static byte EncodeValue(float value, float min, float max)
    {
        var clamped = value < min ? min : value > max ? max : value;
        // An empty range has no width to divide by: every distance is at its minimum.
        return max > min ? (byte)((clamped - min) / (max - min) * 255f) : (byte)0;
    }

    /// <summary>
    /// Drops detail far from the race: each piece's distance to the race is the least encoded
    /// distance from any piece overlapping the race to it; every setting, in order, then takes up
    /// to its number of the most detailed levels (or the whole piece) from the pieces beyond its
    /// distance. Pieces whose group is gone are skipped.
    /// </summary>
    public void RemoveLodsOverDistance(IRace race, ITrack track, IEnumerable<LODRemovalSetting> removalSettings)
    {
        var count = _pieces.Count;
        var toRace = new byte[count];
        Array.Fill(toRace, byte.MaxValue);
        for (var i = 0; i < count && i < _encodedDistanceToLODGroups.Count; i++)
        {
            var piece = _pieces[i];
            if (!track.IsOverlappingRace(race, piece.StartDistance, piece.EndDistance))
                continue;
            var values = _encodedDistanceToLODGroups[i].Values;
            for (var j = 0; j < count && j < values.Count; j++)
                if (values[j] < toRace[j])
                    toRace[j] = values[j];
        }
        foreach (var setting in removalSettings)
        {
            var code = EncodeValue(setting.Distance, _distEncodingMin, _distEncodingMax);
            for (var j = 0; j < count; j++)
            {
                var group = _pieces[j].LodGroup;
                if (toRace[j] <= code || !group.IsAlive())
                    continue;
                if (setting.RemoveAllLods)
                {
                    EngineObject.Destroy(group!.Transform.Parent?.GameObject ?? group.GameObject);
                    _pieces[j].LodGroup = null;
                }
                else
                    DropMostDetailedLevels(group!, setting.MaxLodLevel);
            }
        }
    }

    /// <summary>Of k levels keeps the last k − u, u = min(maxLodLevel, k − 1); the first renderer of each dropped level goes.</summary>
    private static void DropMostDetailedLevels(LODGroup group, int maxLodLevel)
    {
        var lods = group.LODs;
        var dropped = Math.Min(maxLodLevel, lods.Length - 1);
        if (dropped <= 0)
            return;
        for (var level = 0; level < dropped; level++)
            if (lods[level].Renderers is [var first, ..] && first.IsAlive())
                EngineObject.Destroy(first.GameObject);
        group.SetLODs(lods[dropped..]);
    }
}
