/*
 * Names the phases of a timed action; IDLE, being zero, is the default.
 */
namespace Gameplay;

public static partial class EffectsDefinitions
{
    public sealed partial class TimedEffectAction
    {
        public enum eState
        {
            IDLE = 0,
            ACTIVE = 1,
            FINISHED = 2,
        }
    }
}
