using Kyvo.Engine;

namespace Kyvo.Platform.Audio;

/// <summary>A loaded bank: its events, its path table and, once loaded, its decoded sample data.</summary>
public sealed class AudioBank
{
    private readonly EventAudioEngine _engine;
    private readonly Dictionary<string, byte[]> _clipFiles;
    private Dictionary<string, AudioClip>? _clips;

    internal AudioBank(EventAudioEngine engine, BankFile file, Dictionary<string, byte[]> clipFiles, long archiveBytes)
    {
        _engine = engine;
        File = file;
        _clipFiles = clipFiles;
        ArchiveBytes = archiveBytes;
        Events = file.Events.ToDictionary(e => e.Id, e => new EventDescription(this, e));
    }

    public string Name => File.Name;

    internal BankFile File { get; }

    internal long ArchiveBytes { get; }

    internal IReadOnlyDictionary<Guid, EventDescription> Events { get; }

    public bool IsLoaded { get; internal set; } = true;

    public bool SampleDataLoaded => Volatile.Read(ref _clips) is not null;

    internal long SampleBytes => Volatile.Read(ref _clips)?.Values.Sum(c => (long)c.Samples * c.Channels * sizeof(float)) ?? 0L;

    /// <summary>Decodes every clip of the bank; safe from a worker. Clips were checked when the bank loaded.</summary>
    public AudioResult LoadSampleData()
    {
        if (!IsLoaded)
            return AudioResult.ErrInvalidHandle;
        if (SampleDataLoaded)
            return AudioResult.Ok;
        var clips = _clipFiles.ToDictionary(c => c.Key, c => AudioBankFormat.DecodeClip(c.Key, c.Value), StringComparer.Ordinal);
        Interlocked.CompareExchange(ref _clips, clips, null);
        return AudioResult.Ok;
    }

    public AudioResult UnloadSampleData()
    {
        if (!IsLoaded)
            return AudioResult.ErrInvalidHandle;
        Volatile.Write(ref _clips, null);
        return AudioResult.Ok;
    }

    /// <summary>Unloads the bank; its playing instances stop at once.</summary>
    public AudioResult Unload() => _engine.UnloadBank(this);

    /// <summary>A clip of the bank, or none while its sample data is not loaded.</summary>
    internal AudioClip? Clip(string name) => Volatile.Read(ref _clips)?.GetValueOrDefault(name);

    internal static AudioBank Read(EventAudioEngine engine, byte[] archive)
    {
        var (file, clipFiles) = AudioBankFormat.Verify(archive);
        return new AudioBank(engine, file, clipFiles, archive.LongLength);
    }
}
