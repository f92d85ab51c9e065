using System.Numerics;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>
/// Shows the chosen option's text; a tap opens a list of every option below it, above everything
/// else on its own canvas, and a tap on an option chooses it. A tap outside the list closes it.
/// An option may have a picture (<see cref="OptionImages"/>, by option index), shown at the left
/// of its list item and in <see cref="CaptionImage"/> when it is chosen. A list taller than
/// <see cref="ListMaxHeight"/> scrolls, opened at the chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    [SerializeField] public List<string> Options { get; set; } = new();
    [SerializeField] public Text? CaptionText { get; set; }

    /// <summary>Each option's picture by index; an option past the end or with null has none.</summary>
    [SerializeField] public List<Sprite?> OptionImages { get; set; } = new();

    /// <summary>Shows the chosen option's picture, hidden when it has none.</summary>
    [SerializeField] public Image? CaptionImage { get; set; }
    [SerializeField] public float ItemHeight { get; set; } = 48f;
    [SerializeField] public Color ListColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.95f);
    [SerializeField] public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>The most the open list covers, in canvas units; 0 leaves it as tall as its options.</summary>
    [SerializeField] public float ListMaxHeight { get; set; }

    public UIValueEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _list is not null && _list.IsAlive();

    [SerializeField]
    public int Value
    {
        get => _value;
        set
        {
            var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == _value)
                return;
            _value = clamped;
            RefreshShownValue();
            OnValueChanged.Invoke(_value);
        }
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { } caption && caption.IsAlive())
            caption.Value = _value < Options.Count ? Options[_value] : "";
        if (CaptionImage is { } picture && picture.IsAlive())
        {
            picture.Sprite = ImageOf(_value);
            picture.Enabled = picture.Sprite is not null;
        }
    }

    public Sprite? ImageOf(int option) => option >= 0 && option < OptionImages.Count ? OptionImages[option] : null;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            Show();
    }

    public void Show()
    {
        if (IsExpanded || Transform is not RectTransform self || GetComponentInParent<Canvas>() is not { } canvas)
            return;
        var rootRect = canvas.RectTransform;
        _list = new GameObject("Dropdown List", typeof(RectTransform));
        _list.Transform.SetParent(rootRect, worldPositionStays: false);
        var listRect = (RectTransform)_list.Transform;
        listRect.Stretch();

        var blocker = new GameObject("Blocker", typeof(RectTransform), typeof(Image), typeof(Button));
        blocker.Transform.SetParent(listRect, false);
        ((RectTransform)blocker.Transform).Stretch();
        blocker.GetComponent<Image>()!.Color = Color.Clear;
        blocker.GetComponent<Button>()!.OnClick.AddListener(Hide);

        // Below the dropdown, placed from the canvas's lower-left corner.
        var screen = self.ScreenRect;
        var factor = canvas.ScaleFactor;
        var origin = rootRect.ScreenRect.Min;
        var panel = new GameObject("Items", typeof(RectTransform), typeof(Image));
        panel.Transform.SetParent(listRect, false);
        panel.GetComponent<Image>()!.Color = ListColor;
        var panelRect = (RectTransform)panel.Transform;
        panelRect.AnchorMin = panelRect.AnchorMax = Vector2.Zero;
        panelRect.Pivot = new Vector2(0f, 1f);
        panelRect.AnchoredPosition = (new Vector2(screen.XMin, screen.YMin) - origin) / factor;
        var fullHeight = ItemHeight * Options.Count;
        var scrolls = ListMaxHeight > 0f && fullHeight > ListMaxHeight;
        panelRect.SizeDelta = new Vector2(screen.Width / factor, scrolls ? ListMaxHeight : fullHeight);
        var itemsParent = panelRect;
        if (scrolls)
        {
            panel.AddComponent<RectMask>();
            var scroller = panel.AddComponent<ScrollRect>();
            scroller.Horizontal = false;
            var content = new GameObject("Content", typeof(RectTransform));
            content.Transform.SetParent(panelRect, false);
            itemsParent = (RectTransform)content.Transform;
            itemsParent.AnchorMin = new Vector2(0f, 1f);
            itemsParent.AnchorMax = new Vector2(1f, 1f);
            itemsParent.Pivot = new Vector2(0.5f, 1f);
            itemsParent.SizeDelta = new Vector2(0f, fullHeight);
            scroller.Content = itemsParent;
            scroller.Viewport = panelRect;
            scroller.ScrollSensitivity = ItemHeight;
            // The chosen option at the top of the list, or as near as the list's end allows.
            itemsParent.AnchoredPosition = new Vector2(0f, Math.Min(ItemHeight * _value, fullHeight - ListMaxHeight));
        }
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = new GameObject("Item " + i, typeof(RectTransform), typeof(Image), typeof(Button));
            item.Transform.SetParent(itemsParent, false);
            item.GetComponent<Image>()!.Color = i == _value ? new Color(1, 1, 1, 0.15f) : Color.Clear;
            var itemRect = (RectTransform)item.Transform;
            itemRect.AnchorMin = new Vector2(0f, 1f);
            itemRect.AnchorMax = new Vector2(1f, 1f);
            itemRect.Pivot = new Vector2(0.5f, 1f);
            itemRect.AnchoredPosition = new Vector2(0f, -ItemHeight * i);
            itemRect.SizeDelta = new Vector2(0f, ItemHeight);
            var labelLeft = 0f;
            if (ImageOf(i) is { } sprite)
            {
                var picture = new GameObject("Image", typeof(RectTransform), typeof(Image));
                picture.Transform.SetParent(itemRect, false);
                var pictureRect = (RectTransform)picture.Transform;
                pictureRect.AnchorMin = new Vector2(0f, 0f);
                pictureRect.AnchorMax = new Vector2(0f, 1f);
                pictureRect.Pivot = new Vector2(0f, 0.5f);
                pictureRect.AnchoredPosition = new Vector2(ItemHeight * 0.1f, 0f);
                pictureRect.SizeDelta = new Vector2(ItemHeight * 0.8f, -ItemHeight * 0.2f);
                var image = picture.GetComponent<Image>()!;
                image.Sprite = sprite;
                image.PreserveAspect = true;
                image.RaycastTarget = false;
                labelLeft = ItemHeight;
            }
            var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
            label.Transform.SetParent(itemRect, false);
            var labelRect = (RectTransform)label.Transform;
            labelRect.Stretch();
            labelRect.OffsetMin = new Vector2(labelLeft, 0f);
            var text = label.GetComponent<Text>()!;
            text.Value = Options[i];
            text.Color = ItemTextColor;
            text.RaycastTarget = false;
            text.FontSize = CaptionText?.FontSize ?? 24;
            item.GetComponent<Button>()!.OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
        }
    }

    public void Hide()
    {
        if (_list is not null)
            Destroy(_list);
        _list = null;
    }

    protected override void Start() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
