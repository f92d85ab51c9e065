using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuWheelChange
{
    /// <summary>One wheel arm: where it is in its work cycle, the wheel copy it holds and its effects and sounds.</summary>
    public partial struct ArmData
    {
        public StateType State;
        public int WheelIndex;
        public Transform? HeldWheelTransform;
        /// <summary>The car's own wheel this arm hid when it took the wheel off.</summary>
        public GameObject? HiddenWheel;
        public TazuRobotArmDriver? Driver;
        public readonly TazuRobotArmController? RobotArmController => Driver?.Controller;
        public GameObject? ClickEffectObject;
        public float ClickTimer;
        public TazuAudioListBehaviour? FittingWheelAudioBehaviour;
        public TazuAudioListBehaviour? ThrowWheelAudioBehaviour;
        public TazuAudioVolumeController? AudioVolumeController;
        public AudioSource? AudioSource;
        public AudioClip? AbortAudioClip;
        public AudioClip? RetractAudioClip;
    }
}
