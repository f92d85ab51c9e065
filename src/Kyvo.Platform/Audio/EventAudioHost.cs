using Kyvo.Engine;

namespace Kyvo.Platform.Audio;

/// <summary>
/// The component that runs the event-audio runtime in a scene: one per run, updated after the
/// game's own frame, shut down with its object. Unless told to skip it, the host mutes every
/// event when the application pauses, so nothing sounds over another app.
/// </summary>
public sealed class EventAudioHost : Behaviour
{
    /// <summary>The live host of the current world.</summary>
    public static EventAudioHost? Current
        => World.HasCurrent && World.Current.Services.Find<Slot>()?.Host is { IsDestroyed: false, IsDestroyPending: false } host ? host : null;

    private static Slot Own => World.Current.Services.Get<Slot>();

    public IEventAudioEngine Engine { get; } = new EventAudioEngine();

    /// <summary>Set while banks are loading or after everything was released, when muting would hide nothing.</summary>
    public bool SkipMuteAllEvents { get; set; } = true;

    protected override void Awake()
    {
        if (Current is not null && Own.Host != this)
        {
            Debug.LogWarning("A second event-audio host was created; it is removed.");
            Destroy(this);
            return;
        }
        Own.Host = this;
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
        if (Own.Host != this)
            return;
        Engine.Shutdown();
        Own.Host = null;
    }

    private sealed class Slot
    {
        public EventAudioHost? Host;
    }
}
