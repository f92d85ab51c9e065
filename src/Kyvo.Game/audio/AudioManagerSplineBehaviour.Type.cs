/*
 * Names the three kinds under which zones register with the audio manager.
 */
namespace Quasmir;

public abstract partial class AudioManagerSplineBehaviour
{
    public enum Type
    {
        AudioFxUpdate = 0,
        Sound = 1,
        EventParameter = 2,
    }
}
