namespace Kyvo.Platform.Audio;

/// <summary>Outcome of an event-audio call; everything but <see cref="Ok"/> is a failure.</summary>
public enum AudioResult
{
    Ok,
    ErrInvalidParam,
    ErrFormat,
    ErrNotFound,
    ErrEventNotFound,
    ErrBankAlreadyLoaded,
    ErrInvalidHandle,
    ErrNotLoaded,
}
