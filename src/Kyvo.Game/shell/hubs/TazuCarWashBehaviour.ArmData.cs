using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuCarWashBehaviour
{
    /// <summary>One wash arm: its rig, its folded and stretched layouts and its spray sounds.</summary>
    public sealed class ArmData
    {
        public TazuRobotArmBehaviour? RobotArmBehaviour;
        public ArmLayoutData ClosestArmLayoutData;
        public ArmLayoutData FurthestArmLayoutdata;
        public AudioClip? LoopingAudioClip;
        public AudioClip? StoppingAudioClip;
    }
}
