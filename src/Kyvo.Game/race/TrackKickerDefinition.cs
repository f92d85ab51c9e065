using Kyvo.Engine;

namespace TrackFlow;

/// <summary>The track's kickers, in ascending distance (the boost triggers test only the next one).</summary>
public sealed class TrackKickerDefinition : ScriptableAsset
{
    public TrackKickerData[] trackKickerDatas = [];
}
