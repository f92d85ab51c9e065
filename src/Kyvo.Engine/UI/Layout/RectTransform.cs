using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI.Layout;

/// <summary>
/// A UI rectangle placed inside its parent's rectangle by anchors (fractions of the parent), a
/// pivot (fraction of its own size), an anchored position (pivot offset from the anchor point) and
/// a size delta (size beyond the anchors' span). Units are canvas units; the root canvas turns them
/// into pixels. The local scale scales the rectangle and its children about the pivot; rotation
/// and the local position play no part in UI placement.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [SerializeField]
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }

    [SerializeField]
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }

    [SerializeField]
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }

    [SerializeField]
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }

    [SerializeField]
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle relative to the pivot, in this transform's own units.</summary>
    public Rect Rect
    {
        get
        {
            var local = LocalRect();
            return new Rect(-_pivot.X * local.Width, -_pivot.Y * local.Height, local.Width, local.Height);
        }
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Changed();
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentLocalRect().Size;
        if (horizontal)
            _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        Changed();
    }

    /// <summary>The rectangle in screen pixels (y up from the bottom), or empty outside a canvas.</summary>
    public Rect ScreenRect
    {
        get
        {
            var (rect, offset, scale) = Placement();
            var factor = RootCanvas?.ScaleFactor ?? 1f;
            var min = (offset + scale * rect.Min) * factor;
            var max = (offset + scale * rect.Max) * factor;
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>
    /// Screen pixels per unit of this rectangle's own contents: the canvas's scale factor times the
    /// scales of this transform and every rectangle above it.
    /// </summary>
    public Vector2 PixelScale => Placement().Scale * (RootCanvas?.ScaleFactor ?? 1f);

    /// <summary>The root canvas this rectangle is drawn on, if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? root = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } canvas)
                    root = canvas;
            return root;
        }
    }

    /// <summary>Converts a screen point to this rectangle's local space (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var (rect, offset, scale) = Placement();
        var factor = RootCanvas?.ScaleFactor ?? 1f;
        var local = (screen / factor - offset) / scale;
        var pivotPoint = rect.Min + rect.Size * _pivot;
        return local - pivotPoint;
    }

    /// <summary>
    /// Where this rectangle lies in its own units (the parent's units before its scale) and the map
    /// from those units to canvas units: canvas = offset + scale × local.
    /// </summary>
    internal (Rect Rect, Vector2 Offset, Vector2 Scale) Placement()
    {
        if (IsRootCanvasRect(out var size))
            return (new Rect(0, 0, size.X, size.Y), Vector2.Zero, Vector2.One);
        var (parentRect, parentOffset, parentScale) = Parent is RectTransform p ? p.Placement() : (default, Vector2.Zero, Vector2.One);
        var rect = Place(parentRect);
        var k = new Vector2(LocalScale.X, LocalScale.Y);
        var pivotPoint = rect.Min + rect.Size * _pivot;
        var offset = parentOffset + parentScale * pivotPoint * (Vector2.One - k);
        return (rect, offset, parentScale * k);
    }

    private Rect LocalRect() => IsRootCanvasRect(out var size) ? new Rect(0, 0, size.X, size.Y) : Place(ParentLocalRect());

    private Rect ParentLocalRect() => Parent is RectTransform p ? p.LocalRect() : default;

    private Rect Place(Rect parent)
    {
        var anchorLo = parent.Min + parent.Size * _anchorMin;
        var anchorHi = parent.Min + parent.Size * _anchorMax;
        var size = anchorHi - anchorLo + _sizeDelta;
        var pivotPoint = anchorLo + (anchorHi - anchorLo) * _pivot + _anchoredPosition;
        var min = pivotPoint - size * _pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private bool IsRootCanvasRect(out Vector2 size)
    {
        size = default;
        if (GameObject.GetComponent<Canvas>() is not { } canvas || !canvas.IsRootCanvas)
            return false;
        size = canvas.CanvasSize;
        return true;
    }
}
