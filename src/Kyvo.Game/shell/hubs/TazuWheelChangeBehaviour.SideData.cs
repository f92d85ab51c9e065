using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuWheelChangeBehaviour
{
    /// <summary>One arm of the wheel change: its rig, click effect, sound source, sound lists and clips.</summary>
    public sealed class SideData
    {
        public TazuRobotArmBehaviour? RobotArmBehaviour;
        public GameObject? ClickEffectObject;
        public AudioSource? AudioSource;
        public TazuAudioListBehaviour? FittingWheelAudioBehaviour;
        public TazuAudioListBehaviour? ThrowWheelAudioBehaviour;
        public AudioClip? AbortAudioClip;
        public AudioClip? RetractAudioClip;
    }
}
