using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

public sealed partial class TazuRaceGameModeBehaviour
{
    /// <summary>One finish-line slot: the car crossing the line, its speed and place labels, and its drive-off.</summary>
    public sealed class CarCrossLineAnimation
    {
        public SequencePlayer? SequencePlayer;
        public TazuCarRootReplaceBehaviour? CarRootReplaceBehaviour;
        public TazuAdditiveTransformBehaviour? AdditiveTransformBehaviour;
        public Text? SpeedText;
        public Text? PositionText;
        public Image? TheRestImage;
        public SequencePlayer? OutroSequencePlayer;
        public TazuCarRootReplaceBehaviour? OutroCarRootReplaceBehaviour;
        public Trail[] TrailRendererList = [];
    }
}
