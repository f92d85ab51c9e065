using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>The car-scanned screen's own notice panel, naming the car.</summary>
public sealed class CarScannedMessageBoxAnimatedElement : UIAnimatedElement
{
    [SerializeField] public Text? _carNameText;

    public Text? CarName => _carNameText;
}
