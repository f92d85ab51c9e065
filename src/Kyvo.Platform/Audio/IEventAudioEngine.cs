using System.Numerics;

namespace Kyvo.Platform.Audio;

/// <summary>
/// The event-based audio runtime the main game plays through: banks of events loaded from memory,
/// event instances with named parameters, one listener, buses and voice statistics.
/// </summary>
public interface IEventAudioEngine
{
    /// <summary>Raised once, before the runtime stops everything and shuts down.</summary>
    event Action? WillShutDown;

    /// <summary>Most voices mixed audibly at once; the quietest beyond it play silently.</summary>
    int MaxRealVoices { get; }

    /// <summary>Reads a bank archive and keeps it; blocking, safe from several workers at once.</summary>
    AudioResult LoadBankMemory(byte[] archive, out AudioBank? bank);

    AudioResult GetBank(string name, out AudioBank? bank);

    /// <summary>The id of an event path, from the path table of the loaded strings bank.</summary>
    AudioResult LookupId(string path, out Guid id);

    AudioResult GetEvent(string path, out EventDescription? description);

    AudioResult CreateInstance(string path, out EventInstance? instance);

    /// <summary>Plays an event once at a place and frees it when it ends.</summary>
    AudioResult PlayOneShot(string path, Vector3 position);

    void SetListenerPresent(int listener, bool present);

    AudioResult SetListenerAttributes(int listener, Attributes3D attributes);

    /// <summary>Bytes held by the loaded banks and their decoded sample data.</summary>
    AudioResult GetMemoryInUse(out long bytes);

    AudioResult GetChannelsPlaying(out int total, out int real);

    /// <summary>A bus's current level in dB (0 when nothing controls it).</summary>
    float GetBusVolumeDb(string bus);

    /// <summary>Silences or restores every voice at once.</summary>
    void SetMuteAll(bool muted);

    /// <summary>One frame of the runtime, on the main thread.</summary>
    void Update(float deltaSeconds);

    /// <summary>Raises <see cref="WillShutDown"/>, then stops every instance and unloads every bank.</summary>
    void Shutdown();
}
