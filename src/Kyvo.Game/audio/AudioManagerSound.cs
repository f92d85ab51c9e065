/*
 * Wraps one audio engine event instance so that callers can use it without checking whether it was
 * created. Create looks the path up, makes the instance, maps its parameter names to indices and
 * registers the sound with the audio manager; Play, Stop and the parameter methods then act on it,
 * and Release gives it up. With no instance these calls do nothing. The manager also supplies the
 * race-wide parameters, written before each start and in Update. The static helpers cover
 * fire-and-forget sounds, loops and voice lines.
 */
using System.Numerics;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Audio;

namespace Quasmir;

/// <summary>
/// One instance of an audio event: created from its path, parameters addressed by name id, placed
/// in 3D when the event is, registered with the audio manager from creation to release.
/// </summary>
public sealed partial class AudioManagerSound
{
    private string eventPath = "";
    private bool hasValidInstance;
    private EventInstance? eventInstance;
    /// <summary>
    /// Maps a name hash to the parameter's index in this event; it belongs to the current instance
    /// and is cleared with it.
    /// </summary>
    private readonly Dictionary<int, int> parameterIndices = new();
    public bool OverrideAttenuation;
    public float OverrideMinDistance = -1f;
    public float OverrideMaxDistance = -1f;
    public int priority;

    public AudioManagerSound(string eventPath, Category category)
    {
        AudioCategory = category;
        // With voice turned off the object is left without an instance, so later calls such as
        // Play do nothing and no line is heard.
        if (category == Category.VO && AudioManager.instance is { VOEnabled: false })
            return;
        Create(eventPath, category);
    }

    public bool HasValidInstance => hasValidInstance;

    public string EventPath => eventPath;

    public Category AudioCategory { get; set; }

    public Vector3 Location { get; set; }

    public bool ShouldTrack { get; set; }

    public bool Is3D
    {
        get
        {
            if (eventInstance is null || eventInstance.GetDescription(out var description) != AudioResult.Ok)
                return false;
            return description!.Is3D(out var is3D) == AudioResult.Ok && is3D;
        }
    }

    public float MinDist => Distance(min: true);

    public float MaxDist => Distance(min: false);

    public AudioManagerSound Create(string eventPath, Category category)
    {
        try
        {
            // Calling Create on a sound in use replaces it: the old instance is cut off, released
            // and unregistered before the new one is tried, so a failed lookup leaves the object
            // without an instance.
            if (eventInstance is not null)
            {
                eventInstance.Stop(StopMode.Immediate);
                eventInstance.Release();
                eventInstance = null;
                hasValidInstance = false;
                parameterIndices.Clear();
                AudioManager.instance?.UnregisterAudioManagerSound(this);
            }
            var engine = AudioManager.Engine;
            // An unknown path ends here with HasValidInstance false; callers can test that and try
            // Create again.
            if (engine is null || engine.LookupId(eventPath, out _) != AudioResult.Ok)
                return this;
            if (engine.CreateInstance(eventPath, out var created) != AudioResult.Ok)
                return this;
            eventInstance = created;
            AudioCategory = category;
            hasValidInstance = true;
            this.eventPath = eventPath;
            // A parameter that cannot be read is left out of the map, and values sent to it are
            // then ignored.
            if (created!.GetParameterCount(out var count) == AudioResult.Ok)
                for (var index = 0; index < count; index++)
                    if (created.GetParameterByIndex(index, out var parameter) == AudioResult.Ok)
                        parameterIndices[AudioParameterHash.Of(parameter.Name)] = index;
            if (Is3D)
            {
                created.Set3DAttributes(Attributes3D.At(Vector3.Zero));
                if (OverrideAttenuation)
                    SetDistanceProperties();
            }
            AudioManager.instance?.RegisterAudioManagerSound(this);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A failing runtime leaves the sound as far as it got; a sound is never worth a crash.
        }
        return this;
    }

    public bool IsPlaying() => eventInstance is not null && InternalIsPlaying();

    /// <summary>
    /// A failed query or a state outside these three counts as not playing, so such a sound can be
    /// started again.
    /// </summary>
    public bool InternalIsPlaying()
        => eventInstance is not null && eventInstance.GetPlaybackState(out var state) == AudioResult.Ok
           && state is PlaybackState.Starting or PlaybackState.Playing or PlaybackState.Sustaining;

    public void Play()
    {
        if (eventInstance is null)
            return;
        // Parameters go in before Start, so the event begins with the current race values.
        UpdateCommonParameters();
        eventInstance.Start();
        TraceAction("play");
    }

    public void Play(Vector3 location)
    {
        if (eventInstance is null)
            return;
        UpdateCommonParameters();
        // Remembered because Update places the sound at Location each time; otherwise it would
        // jump back to the old position.
        Location = location;
        eventInstance.Set3DAttributes(Attributes3D.At(location));
        eventInstance.Start();
        TraceAction("play");
    }

    public void Stop()
    {
        if (eventInstance is null || !InternalIsPlaying())
            return;
        eventInstance.Stop(StopMode.AllowFadeOut);
        TraceAction("stop");
    }

    public void StopImmediate()
    {
        if (eventInstance is null || !InternalIsPlaying())
            return;
        eventInstance.Stop(StopMode.Immediate);
        TraceAction("stop-immediate");
    }

    /// <summary>
    /// Gives up the instance without stopping it, so a started one-shot can play out; stop first to
    /// silence it. A second call does nothing.
    /// </summary>
    public void Release()
    {
        if (eventInstance is null)
            return;
        // Traced first, since the path is cleared below.
        TraceAction("release");
        eventInstance.Release();
        eventInstance = null;
        hasValidInstance = false;
        eventPath = "";
        parameterIndices.Clear();
        OverrideAttenuation = false;
        AudioManager.instance?.UnregisterAudioManagerSound(this);
    }

    /// <summary>
    /// Values for parameters the event lacks are dropped, which lets UpdateCommonParameters offer
    /// it the complete table.
    /// </summary>
    public void SetParameterValue(int parameterNameHash, float value)
    {
        if (eventInstance is not null && parameterIndices.TryGetValue(parameterNameHash, out var index))
            eventInstance.SetParameterByIndex(index, value);
    }

    public void SetParameterValue(int parameterNameHash, bool value) => SetParameterValue(parameterNameHash, value ? 1f : 0f);

    /// <summary>The instance's current value of a parameter, or none when the event lacks it.</summary>
    public float? GetParameterValue(int parameterNameHash)
        => eventInstance is not null && parameterIndices.TryGetValue(parameterNameHash, out var index)
           && eventInstance.GetParameterValueByIndex(index, out var value) == AudioResult.Ok ? value : null;

    /// <summary>
    /// Stores the distances even without an instance, so a later Create applies them to a 3D event;
    /// releasing an instance clears the override flag.
    /// </summary>
    public void OverrideMinMaxDistance(float overrideMinDistance, float overrideMaxDistance)
    {
        OverrideAttenuation = true;
        OverrideMinDistance = overrideMinDistance;
        OverrideMaxDistance = overrideMaxDistance;
        if (eventInstance is not null && Is3D)
            SetDistanceProperties();
    }

    /// <summary>
    /// Carries Location and the race-wide values to a playing sound; setting Location alone moves
    /// nothing.
    /// </summary>
    public void Update()
    {
        if (eventInstance is null || !InternalIsPlaying())
            return;
        eventInstance.Set3DAttributes(Attributes3D.At(Location));
        UpdateCommonParameters();
    }

    /// <summary>Every race-wide parameter the event has gets its current value.</summary>
    public void UpdateCommonParameters() => AudioManager.instance?.CurrentAudioManagerCommonEventParameters.SetAllParameters(this);

    /// <summary>
    /// An untracked sound is released at once and left to play out; a tracked one keeps its
    /// instance and stays registered with ShouldTrack set.
    /// </summary>
    public static void PlaySound(string eventPath, Category category, bool track)
    {
        var sound = new AudioManagerSound(eventPath, category);
        sound.Play();
        sound.ShouldTrack = track;
        if (!track)
            sound.Release();
    }

    public static AudioManagerSound StartLoopSound(string eventPath, Category category)
    {
        var sound = new AudioManagerSound(eventPath, category);
        sound.Play();
        return sound;
    }

    /// <summary>
    /// Takes the sound by reference to clear the caller's variable, so a repeated call finds null
    /// and does nothing.
    /// </summary>
    public static void StopLoopSound(ref AudioManagerSound? sound)
    {
        if (sound is null)
            return;
        sound.StopImmediate();
        sound.Release();
        sound = null;
    }

    public static void PlayVO(AudioManager.VOSoundGroup VOSound)
    {
        var current = AudioManager.instance?.GetCurrentVOSound();
        if (current is not null)
        {
            // An equal priority does not interrupt: while a line of priority 2 plays, another 2 is
            // dropped and a 3 replaces it.
            if (current.HasValidInstance && current.IsPlaying() && current.priority >= VOSound.Priority)
                return;
            current.StopImmediate();
            current.Release();
        }
        var line = new AudioManagerSound(VOSound.EventString, Category.VO) { priority = VOSound.Priority };
        line.Play();
        line.ShouldTrack = true;
        // With voice off or an unknown path there is no instance, so no start is traced.
        if (line.HasValidInstance)
            Trace.Write(TraceKinds.VoiceOver, ("id", VOSound.EventString), ("action", "started"));
    }

    private void SetDistanceProperties()
    {
        eventInstance!.SetProperty(EventProperty.MinimumDistance, OverrideMinDistance);
        eventInstance.SetProperty(EventProperty.MaximumDistance, OverrideMaxDistance);
    }

    private float Distance(bool min)
    {
        if (eventInstance is null)
            return 0f;
        // The override wins without asking the engine, so even a 2D event reports the requested
        // distances.
        if (OverrideAttenuation)
            return min ? OverrideMinDistance : OverrideMaxDistance;
        if (eventInstance.GetDescription(out var description) != AudioResult.Ok
            || description!.GetMinMaxDistance(out var lo, out var hi) != AudioResult.Ok)
            return 0f;
        return min ? lo : hi;
    }

    private void TraceAction(string action)
        => Trace.Write(TraceKinds.Sound, ("path", eventPath), ("category", AudioCategory.ToString()), ("action", action));
}
