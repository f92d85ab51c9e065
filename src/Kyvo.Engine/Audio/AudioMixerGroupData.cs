namespace Kyvo.Engine;

/// <summary>One group of a mixer as authored: its name, its volume in dB and the groups under it.</summary>
public sealed class AudioMixerGroupData
{
    public string Name { get; set; } = "";

    public float Volume { get; set; }

    public List<AudioMixerGroupData> Children { get; set; } = new();
}
