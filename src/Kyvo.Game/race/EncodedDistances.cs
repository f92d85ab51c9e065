using Kyvo.Engine;

namespace TrackFlow;

/// <summary>One piece's encoded distances to every piece's level-of-detail group, one byte per piece.</summary>
public sealed class EncodedDistances
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private byte[] _values = [];
#pragma warning restore CS0649

    public IReadOnlyList<byte> Values => _values;
}
