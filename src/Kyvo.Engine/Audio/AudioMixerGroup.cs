namespace Kyvo.Engine;

/// <summary>
/// A group of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by
/// the volume of every group above it, up to "Master".
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    private readonly List<AudioMixerGroup> _children = new();
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
        Volume = volumeDb;
        parent?._children.Add(this);
    }

    public AudioMixer AudioMixer { get; }

    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>The names from "Master" down to this group, joined by "/".</summary>
    public string Path { get; }

    /// <summary>This group's own volume in dB, kept within −80..+20.</summary>
    public float Volume
    {
        get => _volume;
        internal set => _volume = Math.Clamp(value, AudioLevels.SilenceDb, AudioLevels.MaxDb);
    }

    /// <summary>The linear gain of this group and all above it: the product of their dB gains.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null && gain > 0f; group = group.Parent)
                gain *= AudioLevels.DbToGain(group._volume);
            return gain;
        }
    }
}
