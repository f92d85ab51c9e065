using System.Numerics;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>
/// Moves its content inside a viewport by dragging or the scroll wheel, kept so that the content
/// never leaves the viewport's edges (content smaller than the viewport stays at its start).
/// Put a <see cref="RectMask"/> on the viewport to clip.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] public RectTransform? Content { get; set; }
    [SerializeField] public RectTransform? Viewport { get; set; }
    [SerializeField] public bool Horizontal { get; set; } = true;
    [SerializeField] public bool Vertical { get; set; } = true;
    [SerializeField] public float ScrollSensitivity { get; set; } = 20f;

    public UIValueEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>(0, 0) shows the content's bottom-left, (1, 1) its top-right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is not { } content)
                return Vector2.Zero;
            var view = ViewRect.ScreenRect;
            var c = content.ScreenRect;
            float Axis(float cMin, float cSize, float vMin, float vSize) => cSize <= vSize ? 0f : (vMin - cMin) / (cSize - vSize);
            return new Vector2(Axis(c.XMin, c.Width, view.XMin, view.Width), Axis(c.YMin, c.Height, view.YMin, view.Height));
        }
        set
        {
            if (Content is not { } content)
                return;
            var now = NormalizedPosition;
            var view = ViewRect.ScreenRect;
            var c = content.ScreenRect;
            var shift = new Vector2(
                c.Width > view.Width ? (now.X - value.X) * (c.Width - view.Width) : 0f,
                c.Height > view.Height ? (now.Y - value.Y) * (c.Height - view.Height) : 0f);
            content.AnchoredPosition += ToContentUnits(content, shift);
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => MoveBy(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnScroll(PointerEventData eventData) => MoveBy(new Vector2(0f, -eventData.ScrollDelta * ScrollSensitivity));

    private void MoveBy(Vector2 screenDelta)
    {
        if (Content is not { } content || !IsActiveAndEnabled)
            return;
        if (!Horizontal) screenDelta.X = 0;
        if (!Vertical) screenDelta.Y = 0;
        content.AnchoredPosition += ToContentUnits(content, screenDelta);
        Clamp(content);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // Screen pixels to the units the content is placed in: the canvas scale and any scale above the
    // content (a screen scaling in as it opens) both stand between them.
    private static Vector2 ToContentUnits(RectTransform content, Vector2 screen)
        => screen / (content.RootCanvas?.ScaleFactor ?? 1f) / content.Placement().Scale;

    private void Clamp(RectTransform content)
    {
        var view = ViewRect.ScreenRect;
        var c = content.ScreenRect;
        var shift = Vector2.Zero;
        if (c.Width <= view.Width) shift.X = view.XMin - c.XMin;
        else if (c.XMin > view.XMin) shift.X = view.XMin - c.XMin;
        else if (c.XMax < view.XMax) shift.X = view.XMax - c.XMax;
        // Vertical content starts at its top.
        if (c.Height <= view.Height) shift.Y = view.YMax - c.YMax;
        else if (c.YMax < view.YMax) shift.Y = view.YMax - c.YMax;
        else if (c.YMin > view.YMin) shift.Y = view.YMin - c.YMin;
        content.AnchoredPosition += ToContentUnits(content, shift);
    }
}
