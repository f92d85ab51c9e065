using Kyvo.Engine;

namespace TrackFlow;

/// <summary>
/// How much detail pieces farther than a distance from the race lose: up to a number of their
/// most detailed levels, or the whole piece.
/// </summary>
public sealed class LODRemovalSetting
{
#pragma warning disable CS0649
    [SerializeField] private float _distance;
    [SerializeField] private int _maxLodLevel;
    [SerializeField] private bool _removeAllLods;
#pragma warning restore CS0649

    public LODRemovalSetting() { }

    public LODRemovalSetting(float distance, int maxLodLevel, bool removeAllLods)
    {
        _distance = distance;
        _maxLodLevel = maxLodLevel;
        _removeAllLods = removeAllLods;
    }

    public float Distance => _distance;
    public int MaxLodLevel => _maxLodLevel;
    public bool RemoveAllLods => _removeAllLods;
}
