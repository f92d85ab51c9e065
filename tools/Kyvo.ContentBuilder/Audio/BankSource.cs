using Kyvo.Platform.Audio;

namespace Kyvo.ContentBuilder.Audio;

/// <summary>content/audio/banks/NAME.json: the bank's events (ids are made by the builder) and where each clip comes from.</summary>
public sealed class BankSource
{
    public List<BankEvent> Events { get; set; } = [];

    /// <summary>Clip name inside the bank ("select.wav") to its source.</summary>
    public Dictionary<string, ClipSource> Clips { get; set; } = [];
}
