using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using AudioState = Tazu.TazuAudioBlend.AudioData.AudioState;

namespace Tazu;

/// <summary>
/// Speaks voice-over lines by id from the current language's table, one at a time: a queued line
/// starts only once the previous one has ended or faded out completely, on the other of two
/// cross-fading sources. Each line is traced as <c>vo</c>: started, interrupted (fading out early),
/// ended (silent).
/// </summary>
public sealed class TazuVOManager
{
    public const int MaxAudioSourcesToBlend = 2;
    public const string LanguageDefinitionPrefix = "TazuVOMasterDefinition_";

    private const float BlendSpeed = 2f;

    // The languages with lines of their own and the level their lines play at.
    private static readonly (string Tag, float Level)[] VOLanguages =
    [
        ("en-US", 1.0f), ("it", 1.05f), ("fr", 1.05f), ("es-es", 1.0f), ("de", 1.02f),
    ];

    private Dictionary<string, AudioClip>? _keyToLocalisedAudioClipLookup;
    private TazuAudioBlend? _audioBlend;
    private int _nextActiveBlendIndex;
    private int _lastActiveBlendIndex;
    private Queue<string>? _voIdQueuedEvents;
    private bool inited;

    // For the trace: the line each source speaks (id, clip, language), and the language of the table.
    private readonly (string Id, string Clip, string Language)?[] _lines = new (string, string, string)?[MaxAudioSourcesToBlend];
    private string _language = "";

    public bool IsInited => inited;

    /// <summary>The language of the loaded table ("" before one is loaded).</summary>
    public string Language => _language;

    public TazuAudioBlend? AudioBlend => _audioBlend;

    public int QueuedCount => _voIdQueuedEvents?.Count ?? 0;

    /// <summary>The table to load for a language and the voice-over level its lines play at; English for a language without lines.</summary>
    public static (string ResourceName, float Level) LanguageSettings(string languageTag)
    {
        foreach (var (tag, level) in VOLanguages)
            if (string.Equals(tag, languageTag, StringComparison.OrdinalIgnoreCase))
                return (LanguageDefinitionPrefix + tag, level);
        return (LanguageDefinitionPrefix + VOLanguages[0].Tag, VOLanguages[0].Level);
    }

    /// <summary>The tags of the languages that have lines of their own.</summary>
    public static IEnumerable<string> VOLanguageTags => VOLanguages.Select(l => l.Tag);

    public void Init(GameObject rootObject, AudioMixerGroup? mixerGroup)
    {
        _keyToLocalisedAudioClipLookup = new Dictionary<string, AudioClip>(StringComparer.OrdinalIgnoreCase);
        _audioBlend = new TazuAudioBlend();
        _audioBlend.Init("VOManager", rootObject, MaxAudioSourcesToBlend, mixerGroup, BlendSpeed);
        _nextActiveBlendIndex = 0;
        _lastActiveBlendIndex = 0;
        _voIdQueuedEvents = new Queue<string>();
        Array.Clear(_lines);
        inited = true;
    }

    public void DeInit()
    {
        inited = false;
        _voIdQueuedEvents = null;
        _audioBlend?.DeInit();
        _audioBlend = null;
        _keyToLocalisedAudioClipLookup = null;
        Array.Clear(_lines);
    }

    public void Update(float dt)
    {
        if (!inited)
            return;
        _audioBlend!.Update(dt);
        for (var i = 0; i < MaxAudioSourcesToBlend; i++)
            if (_lines[i] is { } line && _audioBlend.GetState(i) == AudioState.Stopped)
            {
                TraceLine(line, "ended");
                _lines[i] = null;
            }
        if (_voIdQueuedEvents!.Count > 0 && !_audioBlend.IsPlayingOrFadingOut())
        {
            var next = _voIdQueuedEvents.Dequeue();
            // A line whose clip went with a language change is dropped.
            if (TryGetVOAudioClip(next, out var clip))
                PlayClip(next, clip!);
        }
    }

    /// <summary>Queues a line; with <paramref name="interruptPlaying"/> what plays fades out first. False for an id without a clip.</summary>
    public bool TryPlayVO(string id, bool interruptPlaying, bool clearQueue)
    {
        if (!inited || !TryGetVOAudioClip(id, out _))
            return false;
        if (interruptPlaying)
            StopAndClearQueue();
        if (clearQueue)
            _voIdQueuedEvents!.Clear();
        _voIdQueuedEvents!.Enqueue(id);
        return true;
    }

    public void PlayVO(string id, bool interruptPlaying, bool clearQueue)
    {
        if (inited)
            TryPlayVO(id, interruptPlaying, clearQueue);
    }

    /// <summary>A line is fading in or playing (one fading out does not count).</summary>
    public bool IsPlaying() => inited && _audioBlend!.IsPlayingAndNotFadingOut();

    public void StopVOIfPlaying(string id)
    {
        if (!inited || !TryGetVOAudioClip(id, out var clip))
            return;
        for (var i = 0; i < MaxAudioSourcesToBlend; i++)
            if (ReferenceEquals(_audioBlend!.GetAudioSource(i)?.Clip, clip))
                TraceInterrupted(i);
        _audioBlend!.StopIfPlaying(clip!);
    }

    public void StopAndClearQueue()
    {
        if (!inited)
            return;
        for (var i = 0; i < MaxAudioSourcesToBlend; i++)
            TraceInterrupted(i);
        _audioBlend!.Stop();
        _voIdQueuedEvents!.Clear();
    }

    public bool TryGetVOAudioClip(string id, out AudioClip? clip)
    {
        clip = null;
        return _keyToLocalisedAudioClipLookup is not null && id is not null && _keyToLocalisedAudioClipLookup.TryGetValue(id, out clip);
    }

    public bool TryLoadAndSetLanguageDefinition(string resourceName)
    {
        if (!inited)
            return false;
        if (!World.Current.Resources.TryLoad(resourceName, typeof(TazuVOLanguageDefinition), out var loaded, out var error))
        {
            Debug.LogWarning($"Voice-over language '{resourceName}' not loaded: {error}");
            return false;
        }
        SetVOLanguageDefintion((TazuVOLanguageDefinition)loaded!, resourceName);
        return true;
    }

    /// <summary>Replaces the whole table; queued lines stay queued and are looked up again when due.</summary>
    public void SetVOLanguageDefintion(TazuVOLanguageDefinition definition) => SetVOLanguageDefintion(definition, definition.Name);

    private void SetVOLanguageDefintion(TazuVOLanguageDefinition definition, string name)
    {
        if (_keyToLocalisedAudioClipLookup is null)
            return;
        _keyToLocalisedAudioClipLookup.Clear();
        foreach (var line in definition.VODataList)
            if (line.Clip is not null && line.ID.Length > 0)
                _keyToLocalisedAudioClipLookup[line.ID] = line.Clip;
        _language = name.StartsWith(LanguageDefinitionPrefix, StringComparison.Ordinal) ? name[LanguageDefinitionPrefix.Length..] : name;
    }

    private void PlayClip(string id, AudioClip clip)
    {
        _audioBlend!.Stop();
        _audioBlend.TryPlay(_nextActiveBlendIndex, clip, syncTime: false, loop: false);
        _lastActiveBlendIndex = _nextActiveBlendIndex;
        _nextActiveBlendIndex = (_nextActiveBlendIndex + 1) % MaxAudioSourcesToBlend;
        var line = (id, clip.Name, _language);
        _lines[_lastActiveBlendIndex] = line;
        TraceLine(line, "started");
    }

    private void TraceInterrupted(int index)
    {
        if (_lines[index] is { } line && _audioBlend!.GetState(index) is AudioState.PlayingFadingIn or AudioState.Playing)
            TraceLine(line, "interrupted");
    }

    private static void TraceLine((string Id, string Clip, string Language) line, string action)
        => Trace.Write(TraceKinds.VoiceOver, ("id", line.Id), ("language", line.Language), ("clip", line.Clip), ("action", action));
}
