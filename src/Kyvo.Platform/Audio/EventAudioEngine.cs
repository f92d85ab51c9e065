/*
 * Plays events from loaded banks. A path is resolved to an id through the banks' path tables, the
 * id to a description, and the description to an instance, which stays in _instances until it
 * ends, its bank is unloaded or the engine shuts down. Update must run once a frame: it sets the
 * bus levels, advances the instances and decides which voices are heard. Shutdown is final, and
 * later bank loads are refused.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Kyvo.Platform.Audio;

/// <summary>
/// Our event-audio runtime over engine audio. Banks load from any thread under one lock; every
/// other call belongs to the main thread. Voices are engine sources under a hidden object.
/// </summary>
public sealed class EventAudioEngine : IEventAudioEngine
{
    public const int DefaultMaxRealVoices = 32;

    /// <summary>
    /// Guards _banks and the setting of _shutDown. _instances and _mix are used without it, which
    /// is why they belong to the main thread.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<AudioBank> _banks = new();
    private readonly List<EventInstance> _instances = new();
    /// <summary>
    /// Holds the bus levels, the listener and the mute flag, and is handed to each instance as it
    /// advances.
    /// </summary>
    private readonly EventMix _mix = new();
    private GameObject? _voiceRoot;
    private int _voiceNumber;
    private int _total;
    private int _real;
    private bool _shutDown;

    /// <summary>
    /// A limit of zero or less becomes 1.
    /// </summary>
    public EventAudioEngine(int maxRealVoices = DefaultMaxRealVoices) => MaxRealVoices = Math.Max(1, maxRealVoices);

    public event Action? WillShutDown;

    public int MaxRealVoices { get; }

    internal Transform VoiceRoot
    {
        get
        {
            // Made on first use, and made again if something destroyed it. It outlives scene
            // loads, so voices are not cut off by a scene change.
            if (_voiceRoot is null || _voiceRoot.IsDestroyed)
            {
                _voiceRoot = new GameObject("Event Audio Voices") { HideFlags = HideFlags.HideInHierarchy };
                GameObject.DontDestroyOnLoad(_voiceRoot);
            }
            return _voiceRoot.Transform;
        }
    }

    internal int NextVoiceNumber() => ++_voiceNumber;

    public AudioResult LoadBankMemory(byte[] archive, out AudioBank? bank)
    {
        bank = null;
        if (archive is null || archive.Length == 0)
            return AudioResult.ErrInvalidParam;
        AudioBank read;
        try
        {
            // Unzipping and decoding happen outside the lock, so a slow load does not hold up the
            // main thread's lookups.
            read = AudioBank.Read(this, archive);
        }
        catch (BankFormatError)
        {
            // The result code is the whole answer: the caller decides what a broken bank means.
            return AudioResult.ErrFormat;
        }
        lock (_gate)
        {
            // Tested only now, under the lock, because the state may have changed during decoding.
            // If two threads load the same bank, the second to arrive gets ErrBankAlreadyLoaded.
            if (_shutDown)
                return AudioResult.ErrInvalidHandle;
            if (_banks.Any(b => b.Name == read.Name))
                return AudioResult.ErrBankAlreadyLoaded;
            _banks.Add(read);
        }
        bank = read;
        return AudioResult.Ok;
    }

    public AudioResult GetBank(string name, out AudioBank? bank)
    {
        lock (_gate)
            bank = _banks.FirstOrDefault(b => b.Name == name);
        return bank is null ? AudioResult.ErrNotFound : AudioResult.Ok;
    }

    public AudioResult LookupId(string path, out Guid id)
    {
        id = Guid.Empty;
        if (string.IsNullOrEmpty(path))
            return AudioResult.ErrInvalidParam;
        // The table may come from a different bank than the event, so an id can be found while the
        // event's own bank is not loaded. GetEvent then answers ErrEventNotFound.
        lock (_gate)
            foreach (var bank in _banks)
                if (bank.File.Paths.TryGetValue(path, out id))
                    return AudioResult.Ok;
        return AudioResult.ErrEventNotFound;
    }

    public AudioResult GetEvent(string path, out EventDescription? description)
    {
        description = null;
        var result = LookupId(path, out var id);
        if (result != AudioResult.Ok)
            return result;
        lock (_gate)
            foreach (var bank in _banks)
                if (bank.Events.TryGetValue(id, out description))
                    return AudioResult.Ok;
        return AudioResult.ErrEventNotFound;
    }

    public AudioResult CreateInstance(string path, out EventInstance? instance)
    {
        instance = null;
        var result = GetEvent(path, out var description);
        if (result != AudioResult.Ok)
            return result;
        instance = new EventInstance(this, description!);
        _instances.Add(instance);
        return AudioResult.Ok;
    }

    public AudioResult PlayOneShot(string path, Vector3 position)
    {
        var result = CreateInstance(path, out var instance);
        if (result != AudioResult.Ok)
            return result;
        // The position is set before the start, so the sound does not begin elsewhere. The caller
        // gets no handle, so the instance is released here and Update drops it once it has ended.
        instance!.Set3DAttributes(Attributes3D.At(position));
        instance.Start();
        return instance.Release();
    }

    public void SetListenerPresent(int listener, bool present)
    {
        // Only listener 0 exists. Announcing it again keeps the attributes it already has; a new
        // one starts at the origin.
        if (listener == 0)
            _mix.Listener = present ? _mix.Listener ?? Attributes3D.At(Vector3.Zero) : null;
    }

    public AudioResult SetListenerAttributes(int listener, Attributes3D attributes)
    {
        if (listener != 0)
            return AudioResult.ErrInvalidParam;
        _mix.Listener = attributes;
        return AudioResult.Ok;
    }

    public AudioResult GetMemoryInUse(out long bytes)
    {
        // Archive size plus decoded samples at 4 bytes each: 48,000 stereo samples add 384,000
        // bytes.
        lock (_gate)
            bytes = _banks.Sum(b => b.ArchiveBytes + b.SampleBytes);
        return AudioResult.Ok;
    }

    public AudioResult GetChannelsPlaying(out int total, out int real)
    {
        (total, real) = (_total, _real);
        return AudioResult.Ok;
    }

    public float GetBusVolumeDb(string bus) => _mix.BusDb(bus);

    public void SetMuteAll(bool muted) => _mix.MutedAll = muted;

    public void Update(float deltaSeconds)
    {
        // A NaN, infinite or negative step counts as 0, so time never runs backwards.
        var dt = float.IsFinite(deltaSeconds) ? Math.Max(0f, deltaSeconds) : 0f;
        // Done before any instance advances, so they all see the same bus levels in this frame.
        _mix.SetBuses(_instances);
        for (var i = 0; i < _instances.Count; i++)
            if (!_instances[i].Advance(dt, _mix))
                _instances.RemoveAt(i--);
        // The loudest voices stay real; the rest keep their place silently.
        var voices = _instances.SelectMany(i => i.Voices).Where(v => v.IsSounding).OrderByDescending(v => v.Audibility).ToList();
        // With 40 sounding voices and a limit of 32, indexes 0 to 31 are real and 32 to 39
        // virtual. The ranking is redone each frame, so a voice can become real again.
        for (var i = 0; i < voices.Count; i++)
            voices[i].SetVirtual(i >= MaxRealVoices);
        _total = voices.Count;
        _real = Math.Min(voices.Count, MaxRealVoices);
    }

    internal AudioResult UnloadBank(AudioBank bank)
    {
        lock (_gate)
        {
            // A second unload, or one after Shutdown, ends here.
            if (!bank.IsLoaded || !_banks.Remove(bank))
                return AudioResult.ErrInvalidHandle;
            bank.IsLoaded = false;
        }
        bank.UnloadSampleData();
        for (var i = 0; i < _instances.Count; i++)
            if (_instances[i].Description.Bank == bank)
            {
                // Invalidated before removal, because callers may still hold the instance.
                _instances[i].Invalidate();
                _instances.RemoveAt(i--);
            }
        return AudioResult.Ok;
    }

    public void Shutdown()
    {
        if (_shutDown)
            return;
        // Raised first, while banks and instances are still usable by the handlers.
        WillShutDown?.Invoke();
        foreach (var instance in _instances)
            instance.Invalidate();
        _instances.Clear();
        List<AudioBank> banks;
        lock (_gate)
        {
            // Set under the lock that LoadBankMemory takes, so a load still decoding on a worker
            // finds it and cannot add its bank afterwards.
            _shutDown = true;
            banks = _banks.ToList();
            _banks.Clear();
        }
        foreach (var bank in banks)
            bank.IsLoaded = false;
        // The world may already be gone when the application quits, and then there is nothing to
        // destroy the object in.
        if (_voiceRoot is { IsDestroyed: false } && World.HasCurrent)
            EngineObject.Destroy(_voiceRoot);
        (_total, _real) = (0, 0);
    }
}
