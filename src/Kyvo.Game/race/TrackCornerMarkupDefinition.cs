using Kyvo.Engine;

namespace TrackFlow;

/// <summary>The track's corners, in track order.</summary>
public sealed class TrackCornerMarkupDefinition : ScriptableAsset
{
    public TrackCornerMarkup[] trackCornerMarkups = [];
}
