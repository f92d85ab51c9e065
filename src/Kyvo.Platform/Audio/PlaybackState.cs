namespace Kyvo.Platform.Audio;

/// <summary>Where an event instance is in its playback.</summary>
public enum PlaybackState
{
    Playing,
    Sustaining,
    Stopped,
    Starting,
    Stopping,
}
