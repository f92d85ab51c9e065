namespace Kyvo.ContentBuilder.Tracks;

/// <summary>A jump's ramp or a kicker's pad: its object's name, where it stands and its mesh, made relative to that spot.</summary>
internal sealed record TrackFeature(string Name, D3 Position, byte[] Mesh)
{
    /// <summary>The track's ramps, then its pads, numbered from 1 each.</summary>
    public static List<TrackFeature> Of(BakedTrack track)
    {
        var features = new List<TrackFeature>();
        var i = 0;
        foreach (var jump in track.Source.Jumps)
        {
            var at = track.Spline.PositionAt(jump.From);
            features.Add(new TrackFeature($"Jump{++i}", at, TrackMeshBuilder.BuildRamp(track, jump, at)));
        }
        i = 0;
        foreach (var distance in track.Source.Kickers)
        {
            var at = track.Spline.PositionAt(distance);
            features.Add(new TrackFeature($"Kicker{++i}", at, TrackMeshBuilder.BuildPad(track, distance, at)));
        }
        return features;
    }
}
