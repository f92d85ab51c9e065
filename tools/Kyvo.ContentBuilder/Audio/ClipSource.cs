namespace Kyvo.ContentBuilder.Audio;

/// <summary>Where a bank clip comes from: a committed file under content/audio/ or a tone the builder makes.</summary>
public sealed class ClipSource
{
    public string? File { get; set; }

    public ToneSource? Tone { get; set; }
}
