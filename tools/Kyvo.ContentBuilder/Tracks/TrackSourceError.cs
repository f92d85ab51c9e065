namespace Kyvo.ContentBuilder.Tracks;

/// <summary>A track source the builder refuses, with the file and the field that made it so.</summary>
public sealed class TrackSourceError(string shown, string field, string problem) : Exception($"{shown}: field '{field}': {problem}")
{
    public string Shown { get; } = shown;
    public string Field { get; } = field;
}
