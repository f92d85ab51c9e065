using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.App.Demos;

/// <summary>The view of a demo screen: a panel with a title and an optional button.</summary>
public sealed class DemoScreenView : UIScreenViewBehaviour<DemoScreenController>
{
    [SerializeField] private Image? _panel = null;
    [SerializeField] private Text? _title = null;
    [SerializeField] private Button? _button = null;

    public Image? Panel => _panel;

    public Text? Title => _title;

    public Button? Button => _button;
}
