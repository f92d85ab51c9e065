/*
 * Tells EventInstance.Stop whether the event's fade-out, if it has one, may run.
 */
namespace Kyvo.Platform.Audio;

public enum StopMode
{
    AllowFadeOut,
    Immediate,
}
