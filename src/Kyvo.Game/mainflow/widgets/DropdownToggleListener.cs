/*
 * Restyles a dropdown item as its toggle changes: Awake finds the Toggle on the same object and
 * subscribes OnToggleChange, which takes the state from the toggle itself.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A dropdown item that shows larger and white while selected.</summary>
public sealed class DropdownToggleListener : Behaviour
{
    private const int SelectedFontSize = 65;
    private const int UnselectedFontSize = 60;

    [SerializeField] public Text? _targetText;
    [SerializeField] public Image? _targetImage;
    [SerializeField] public Color _targetColor = Color.Grey;
    private Toggle? dropDownToggleItem;

    protected override void Awake()
    {
        dropDownToggleItem = GameObject.GetComponent<Toggle>();
        // Nothing is restyled at this point, so the authored look stays until the first change or
        // a direct call to OnToggleChange.
        dropDownToggleItem?.OnValueChanged.AddListener(_ => OnToggleChange(dropDownToggleItem));
    }

    public void OnToggleChange(Toggle toggle)
    {
        var color = toggle.IsOn ? Color.White : _targetColor;
        if (_targetText is not null)
        {
            _targetText.Color = color;
            _targetText.FontSize = toggle.IsOn ? SelectedFontSize : UnselectedFontSize;
        }
        // The image follows the text's colour but not its size, and either of them may be missing.
        if (_targetImage is not null)
            _targetImage.Color = color;
    }
}
