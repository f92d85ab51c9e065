/*
 * Names the steps of one arm's work cycle, from which TazuWheelChange decides when the hub may
 * exit.
 */
namespace Tazu;

public sealed partial class TazuWheelChange
{
    public partial struct ArmData
    {
        public enum StateType
        {
            /// <summary>
            /// Zero, so a new or cleared ArmData is in this state without an assignment.
            /// </summary>
            WaitingToEnter = 0,
            Entering = 1,
            Exiting = 2,
            Idle = 3,
            Reaching = 4,
            BlendingReachingToIdle = 5,
            PullingBackWithWheel = 6,
            ThrowingWheel = 7,
            PickUpNew = 8,
            ReplaceNew = 9,
            BlendingReplaceNewToPickupNew = 10,
            WaitingToReleaseAfterReplace = 11,
            ThrowNew = 12,
        }
    }
}
