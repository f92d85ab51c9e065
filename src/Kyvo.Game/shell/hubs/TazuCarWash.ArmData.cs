/*
 * Holds all that changes for one wash arm, kept in TazuCarWash's array. It is a struct, so updates
 * must go through a ref to the array slot; changes to a copy are lost.
 */
using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuCarWash
{
    /// <summary>One wash arm's sweep along the car, its input and its sounds.</summary>
    public partial struct ArmData
    {
        public StateType State;
        public TazuRobotArmDriver? Driver;
        public readonly TazuRobotArmController? RobotArmController => Driver?.Controller;
        public float TargetLeftCarBaseRotationY;
        public float TargetRightCarBaseRotationY;
        public float TargetLeftCarDistance;
        public float TargetRightCarDistance;
        public bool Engaged;
        public float Input;
        public float NoInputTimer;
        public float Velocity;
        /// <summary>
        /// The arm at index 0 rests at 0, the one at index 1 at 1.
        /// </summary>
        public float Position;
        public float Target;
        public int Direction;
        public int EngagedCount;
        /// <summary>
        /// Compared with EngagedCount, so it is a number of engagements.
        /// </summary>
        public int TryPlayVONextEngagedCount;
        public TazuVOList? VOList;
        public TazuAudioBlend? AudioBlender;
        public AudioClip? LoopingAudioClip;
        public AudioClip? StoppingAudioClip;
    }
}
