/*
 * Groups sounds by purpose; VO is the one the sound constructor checks before creating an
 * instance.
 */
namespace Quasmir;

public sealed partial class AudioManagerSound
{
    public enum Category
    {
        None = 0,
        Engine = 1,
        Tyres = 2,
        UI = 3,
        Music = 4,
        Gameplay = 5,
        GameplayRaceFeedback = 6,
        GameplayEnvironment = 7,
        MetagameEnvironment = 8,
        VO = 9,
    }
}
