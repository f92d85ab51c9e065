namespace Kyvo.Engine;

/// <summary>What happened to a source, as the audio system reports it.</summary>
public enum AudioSourceAction
{
    Play,
    OneShot,
    Stop,
    Pause,
    UnPause,

    /// <summary>A non-looping clip ran out.</summary>
    End,
}
