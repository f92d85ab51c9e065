using System.Numerics;
using Kyvo.Engine.UI.Typography;

namespace Kyvo.Engine.UI.Layout;

/// <summary>
/// Places the active children of its rectangle. Layout runs before every draw and raycast, parents
/// before children, so what a group places is where it is seen and hit.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [SerializeField] public RectOffset Padding { get; set; } = new();
    [SerializeField] public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Lays out a subtree: fitters size themselves, then groups place their children.</summary>
    public static void LayoutTree(Transform node)
    {
        if (!node.GameObject.ActiveSelf)
            return;
        if (node.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
            fitter.Fit();
        if (node.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group && node is RectTransform rect)
            group.SetLayout(rect, group.LayoutChildren(rect));
        foreach (var child in node.Children)
            LayoutTree(child);
    }

    /// <summary>The preferred size of a rectangle along one axis: layout element, then group content, then graphic, then its current size.</summary>
    public static float PreferredSize(RectTransform rect, bool horizontal)
    {
        var go = rect.GameObject;
        if (go.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            var preferred = horizontal ? element.PreferredWidth : element.PreferredHeight;
            if (preferred >= 0)
                return preferred;
        }
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group)
            return group.ContentSize(rect, group.LayoutChildren(rect), horizontal);
        foreach (var graphic in go.GetComponents<Graphic>())
        {
            var size = horizontal ? graphic.PreferredWidth : graphic.PreferredHeight;
            if (size >= 0)
                return size;
        }
        return horizontal ? rect.Rect.Width : rect.Rect.Height;
    }

    protected List<RectTransform> LayoutChildren(RectTransform rect)
    {
        var list = new List<RectTransform>();
        foreach (var child in rect.Children)
            if (child is RectTransform r && child.GameObject.ActiveSelf
                && child.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true })
                list.Add(r);
        return list;
    }

    protected abstract void SetLayout(RectTransform rect, List<RectTransform> children);

    protected abstract float ContentSize(RectTransform rect, List<RectTransform> children, bool horizontal);

    /// <summary>Places a child by its top-left corner, measured down and right from the parent's top-left.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * child.Pivot.X, -(y + height * (1f - child.Pivot.Y)));
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom alignment.</summary>
    protected float AlignmentFraction(bool horizontal)
    {
        var index = (int)ChildAlignment;
        return horizontal ? (index % 3) / 2f : (index / 3) / 2f;
    }
}
