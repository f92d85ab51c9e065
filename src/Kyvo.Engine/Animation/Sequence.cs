namespace Kyvo.Engine.Animation;

/// <summary>An authored timeline: tracks of clips over a duration in seconds.</summary>
public sealed class Sequence : EngineObject
{
    public Sequence(string name, float duration, IReadOnlyList<SequenceTrack> tracks)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
        Tracks = tracks;
    }

    public float Duration { get; }

    public IReadOnlyList<SequenceTrack> Tracks { get; }

    /// <summary>What the sequence drives, one output per track, named by its track.</summary>
    public IEnumerable<SequenceOutput> Outputs => Tracks.Select(t => new SequenceOutput(t.Name, t));
}
