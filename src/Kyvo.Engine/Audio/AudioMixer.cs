using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// An authored mixer: groups in a tree under "Master", each with a volume in dB, and exposed
/// parameters, each naming one group whose volume it reads and writes. A data asset:
/// {"type": "AudioMixer", "fields": {"master": {"volume": 0, "children": [...]},
/// "exposedParameters": {"VolumeMusic": "Master/Music"}}}.
/// </summary>
public sealed class AudioMixer : ScriptableAsset
{
    public const string MasterName = "Master";

    [SerializeField] private AudioMixerGroupData _master = new();
    [SerializeField] private Dictionary<string, string> _exposedParameters = new();

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    /// <summary>A mixer of "Master" alone, until a file or <see cref="Create"/> gives it its groups.</summary>
    public AudioMixer() => Build();

    /// <summary>The top group; every other group is below it.</summary>
    public AudioMixerGroup Master => _groups[0];

    /// <summary>Every group, parents before children, siblings in authored order.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameterNames => _exposed.Keys;

    /// <summary>A mixer made in code; the same checks as a loaded one.</summary>
    public static AudioMixer Create(string name, AudioMixerGroupData master, IReadOnlyDictionary<string, string>? exposedParameters = null)
    {
        var mixer = CreateInstance<AudioMixer>();
        mixer.Name = name;
        mixer._master = master;
        mixer._exposedParameters = exposedParameters?.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal) ?? new();
        mixer.Build();
        return mixer;
    }

    /// <summary>The level of an exposed parameter in dB; false (and 0) for a name the mixer does not expose.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var group))
        {
            value = group.Volume;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Sets an exposed parameter in dB (kept within −80..+20); false, changing nothing, for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || !_exposed.TryGetValue(name, out var group))
            return false;
        group.Volume = value;
        if (World.HasCurrent)
            World.Current.Audio.ReportParameter(this, name, group.Volume);
        return true;
    }

    /// <summary>
    /// The groups whose path holds the given names ("SFX", "Master/SFX/Race") as a run of whole
    /// names, so a match brings the groups below it too; in tree order. An empty path matches all.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var wanted = (subPath ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return _groups.Where(g => Contains(g.Path.Split('/'), wanted)).ToArray();
    }

    protected override void OnLoaded() => Build();

    private static bool Contains(string[] path, string[] run)
    {
        for (var start = 0; start + run.Length <= path.Length; start++)
        {
            var i = 0;
            while (i < run.Length && string.Equals(path[start + i], run[i], StringComparison.Ordinal))
                i++;
            if (i == run.Length)
                return true;
        }
        return false;
    }

    private void Build()
    {
        _groups.Clear();
        _exposed.Clear();
        if (_master.Name.Length > 0 && _master.Name != MasterName)
            throw new ContentFormatException($"mixer '{Name}': the top group must be \"{MasterName}\", not \"{_master.Name}\"");
        AddGroup(_master, MasterName, null);
        foreach (var (parameter, path) in _exposedParameters)
        {
            if (string.IsNullOrWhiteSpace(parameter))
                throw new ContentFormatException($"mixer '{Name}': an exposed parameter has no name");
            var group = _groups.FirstOrDefault(g => g.Path == path)
                ?? throw new ContentFormatException($"mixer '{Name}': exposed parameter \"{parameter}\" names no group \"{path}\" (give the path from \"{MasterName}\")");
            _exposed[parameter] = group;
        }
    }

    private void AddGroup(AudioMixerGroupData data, string name, AudioMixerGroup? parent)
    {
        if (!float.IsFinite(data.Volume))
            throw new ContentFormatException($"mixer '{Name}': group \"{name}\" has no usable volume");
        var group = new AudioMixerGroup(this, name, parent, data.Volume);
        _groups.Add(group);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in data.Children)
        {
            if (string.IsNullOrWhiteSpace(child.Name) || child.Name.Contains('/'))
                throw new ContentFormatException($"mixer '{Name}': a group under \"{group.Path}\" needs a name without \"/\"");
            if (!names.Add(child.Name))
                throw new ContentFormatException($"mixer '{Name}': two groups named \"{child.Name}\" under \"{group.Path}\"");
            AddGroup(child, child.Name, group);
        }
    }
}
