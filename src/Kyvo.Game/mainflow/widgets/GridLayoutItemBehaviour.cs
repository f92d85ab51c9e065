/*
 * Wraps a grid entry so that its owner can reuse it: the owner sets the index, position and
 * visibility, and the item reports presses and toggles. Awake wires the one listener that suits
 * the kind of _selectable, and both events pass the item itself, so a shared handler can read
 * GridIndex from it.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>One pooled item of a grid: whether it is shown, where, which index it shows, and its button or toggle.</summary>
public class GridLayoutItemBehaviour : Behaviour
{
    [SerializeField] public Selectable? _selectable;
    private bool _visibleAndEnabled = true;
    /// <summary>
    /// -1 until an index is assigned.
    /// </summary>
    private int _gridIndex = -1;

    public event Action<GridLayoutItemBehaviour> OnPressed = delegate { };

    public event Action<GridLayoutItemBehaviour, bool> OnToggled = delegate { };

    public Selectable? Selectable => _selectable;

    public int GridIndex
    {
        get => _gridIndex;
        set => _gridIndex = value;
    }

    public bool VisibleAndEnabled
    {
        get => _visibleAndEnabled;
        set
        {
            // Compared with the cached flag and not the object's own state, so switching the
            // object elsewhere goes unnoticed and setting the same value again does nothing.
            if (_visibleAndEnabled == value)
                return;
            _visibleAndEnabled = value;
            GameObject.SetActive(value);
        }
    }

    public Vector2 Position
    {
        get => Rect.AnchoredPosition;
        set => Rect.AnchoredPosition = value;
    }

    /// <summary>
    /// Only a toggle can hold a selection; with a button or nothing assigned this reads false and
    /// drops writes.
    /// </summary>
    public bool Selected
    {
        get => _selectable is Toggle toggle && toggle.IsOn;
        set
        {
            if (_selectable is Toggle toggle)
                toggle.IsOn = value;
        }
    }

    private RectTransform Rect => (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    protected override void Awake()
    {
        // The kind is read once, so a selectable assigned after Awake gets no listener.
        switch (_selectable)
        {
            case Button button:
                button.OnClick.AddListener(() => OnPressed(this));
                break;
            case Toggle toggle:
                toggle.OnValueChanged.AddListener(isOn => OnToggled(this, isOn));
                break;
        }
    }
}
