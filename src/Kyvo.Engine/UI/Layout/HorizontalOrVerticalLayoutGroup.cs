/*
 * Measures and places children along a main axis chosen by IsHorizontal and a cross axis at right
 * angles to it. LayoutTree calls SetLayout on parents before children, so the group's own
 * rectangle is settled when it divides it up. ContentSize answers the opposite question, how big
 * the group wants to be, and recurses through PreferredSize into nested groups.
 */
namespace Kyvo.Engine.UI.Layout;

/// <summary>A row or a column of children, spaced, optionally sized by the group and expanded to fill it.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] public float Spacing { get; set; }
    [SerializeField] public bool ChildControlWidth { get; set; }
    [SerializeField] public bool ChildControlHeight { get; set; }
    [SerializeField] public bool ChildForceExpandWidth { get; set; }
    [SerializeField] public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsHorizontal { get; }

    protected override float ContentSize(RectTransform rect, List<RectTransform> children, bool horizontal)
    {
        var padding = horizontal ? Padding.Horizontal : Padding.Vertical;
        if (children.Count == 0)
            return padding;
        var sizes = children.Select(c => ChildSize(c, horizontal)).ToList();
        // Spacing counts only between children: three 50 wide, spacing 10 and padding 10 in total
        // give 10 + 150 + 20 = 180.
        return horizontal == IsHorizontal
            ? padding + sizes.Sum() + Spacing * (children.Count - 1)
            : padding + sizes.Max();
    }

    protected override void SetLayout(RectTransform rect, List<RectTransform> children)
    {
        var size = rect.Rect.Size;
        var mainAvailable = (IsHorizontal ? size.X - Padding.Horizontal : size.Y - Padding.Vertical) - Spacing * Math.Max(0, children.Count - 1);
        var crossAvailable = IsHorizontal ? size.Y - Padding.Vertical : size.X - Padding.Horizontal;
        var main = children.Select(c => ChildSize(c, IsHorizontal)).ToList();
        var expandMain = IsHorizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        var controlMain = IsHorizontal ? ChildControlWidth : ChildControlHeight;
        var controlCross = IsHorizontal ? ChildControlHeight : ChildControlWidth;
        var expandCross = IsHorizontal ? ChildForceExpandHeight : ChildForceExpandWidth;
        var extra = mainAvailable - main.Sum();
        // Only a surplus is shared, equally: 300 available for 50 and 100 gives 125 and 175. A
        // shortfall shrinks nothing, so children overflow.
        if (expandMain && controlMain && extra > 0 && children.Count > 0)
            for (var i = 0; i < main.Count; i++)
                main[i] += extra / children.Count;
        var used = main.Sum();
        // With slots the factor is 0, because they already fill the axis and alignment happens
        // inside each one.
        var start = (IsHorizontal ? Padding.Left : Padding.Top) + Math.Max(0, mainAvailable - used) * AlignmentFraction(IsHorizontal)
            * (expandMain && !controlMain ? 0 : 1);
        // Expanding without control keeps child sizes: 300 over three children makes slots of 100,
        // and a centred child of 40 sits 30 in.
        var slot = expandMain && !controlMain && children.Count > 0 ? mainAvailable / children.Count : 0f;
        var pos = start;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cross = controlCross && expandCross ? crossAvailable : ChildSize(child, !IsHorizontal);
            var crossPos = (IsHorizontal ? Padding.Top : Padding.Left) + (crossAvailable - cross) * AlignmentFraction(!IsHorizontal);
            var length = main[i];
            var offset = slot > 0 ? (slot - length) * AlignmentFraction(IsHorizontal) : 0f;
            if (IsHorizontal)
                Place(child, pos + offset, crossPos, length, cross);
            else
                Place(child, crossPos, pos + offset, cross, length);
            pos += (slot > 0 ? slot : length) + Spacing;
        }
    }

    private static float ChildSize(RectTransform child, bool horizontal) => PreferredSize(child, horizontal);
}
