/*
 * Passes text to the label and visibility to the panel's object, keeping no copy of either, so
 * reads reflect the widgets themselves.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>A text and the panel that frames it, shown and hidden together.</summary>
public sealed class PanelText
{
    [SerializeField] public RectTransform? _panelContainer;
    [SerializeField] public Text? _childText;

    public string Text
    {
        set
        {
            if (_childText is not null)
                _childText.Value = value;
        }
    }

    public bool Visible
    {
        // Without a panel this reads false, and setting it does nothing.
        get => _panelContainer is not null && _panelContainer.GameObject.ActiveSelf;
        set => _panelContainer?.GameObject.SetActive(value);
    }

    public Color Color => _childText?.Color ?? Color.White;

    /// <summary>
    /// Looks at the text alone; the panel may still be null.
    /// </summary>
    public bool IsValid => _childText is not null;
}
