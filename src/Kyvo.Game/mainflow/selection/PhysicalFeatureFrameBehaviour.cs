using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A physical-play feature's frame as authored: its mix colours, a learn-more button and the car's picture.</summary>
public sealed class PhysicalFeatureFrameBehaviour : Behaviour
{
    [SerializeField] public Image[] _mixColourImages = [];
    [SerializeField] public Button? _learnMore;
    [SerializeField] public Image? _carImage;
}
