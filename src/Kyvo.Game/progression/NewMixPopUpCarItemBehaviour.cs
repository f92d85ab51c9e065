using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// A car card of the new-mix grid: pressing it highlights its car's name in the list (the others
/// dimmed), pressing it again puts every name back. Which card is highlighted is shared by the run's
/// cards; the pop-up and the mix template clear it when they open.
/// </summary>
public sealed class NewMixPopUpCarItemBehaviour : Behaviour
{
    public const int NoneHighlighted = 100000000;

    [SerializeField] public Button? _button;
    [SerializeField] public Color _highlightColor = new(1f, 0.82f, 0.25f);
    [SerializeField] public Color _unfocusedColor = new(0.45f, 0.5f, 0.6f);
    [SerializeField] public Color _normalColor = Color.White;

    public int ItemNumber;
    public List<GameObject> ModelNames = new();

    private static State S => WorldServices.Current.Get<State>();

    public static int HighlightedItem { get => S.HighlightedItem; set => S.HighlightedItem = value; }

    protected override void Awake() => _button?.OnClick.AddListener(HighlightName);

    public void HighlightName()
    {
        if (ItemNumber == HighlightedItem)
        {
            for (var i = 0; i < ModelNames.Count; i++)
                Paint(ModelNames[i], _normalColor);
            HighlightedItem = NoneHighlighted;
            return;
        }
        for (var i = 0; i < ModelNames.Count; i++)
            Paint(ModelNames[i], i == ItemNumber ? _highlightColor : _unfocusedColor);
        HighlightedItem = ItemNumber;
    }

    private static void Paint(GameObject name, Color colour)
    {
        if ((name.GetComponent<Text>() ?? name.GetComponentInChildren<Text>()) is { } text)
            text.Color = colour;
    }

    private sealed class State
    {
        public int HighlightedItem = NoneHighlighted;
    }
}
