/*
 * Stages of one arm's visit; a default ArmData starts at zero, WaitingToEnter.
 */
namespace Tazu;

public sealed partial class TazuCarWash
{
    public partial struct ArmData
    {
        public enum StateType
        {
            WaitingToEnter = 0,
            Entering = 1,
            Idle = 2,
            Exiting = 3,
        }
    }
}
