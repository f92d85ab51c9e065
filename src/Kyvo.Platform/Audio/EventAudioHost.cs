using Kyvo.Engine;

namespace Kyvo.Platform.Audio;

/// <summary>
/// The component that runs the event-audio runtime in a scene: one per run, updated after the
/// game's own frame, shut down with its object. Unless told to skip it, the host mutes every
/// event when the application pauses, so nothing sounds over another app.
/// </summary>
public sealed class EventAudioHost : Behaviour
{
    private static EventAudioHost? _current;
    private static World? _currentWorld;

    /// <summary>The live host of the current world.</summary>
    public static EventAudioHost? Current
        => _current is { IsDestroyed: false, IsDestroyPending: false } && World.HasCurrent && _currentWorld == World.Current ? _current : null;

    public IEventAudioEngine Engine { get; } = new EventAudioEngine();

    /// <summary>Set while banks are loading or after everything was released, when muting would hide nothing.</summary>
    public bool SkipMuteAllEvents { get; set; } = true;

    protected override void Awake()
    {
        if (Current is not null && _current != this)
        {
            Debug.LogWarning("A second event-audio host was created; it is removed.");
            Destroy(this);
            return;
        }
        _current = this;
        _currentWorld = World.Current;
    }

    protected override void LateUpdate() => Engine.Update(Time.UnscaledDeltaTime);

    protected override void OnApplicationPause(bool paused)
    {
        if (!SkipMuteAllEvents)
            Engine.SetMuteAll(paused);
    }

    protected override void OnApplicationQuit() => Engine.Shutdown();

    protected override void OnDestroy()
    {
        if (_current != this)
            return;
        Engine.Shutdown();
        _current = null;
    }
}
