using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.UI;

/// <summary>
/// Walks every visible canvas once and lists its graphics in draw order: root canvases by sorting
/// order (ties keep creation order), then depth first in hierarchy order. Layout groups are laid
/// out first. Drawing and raycasting both read this list, so what is hit is what is seen, in the
/// headless host as in the window.
/// </summary>
public static class UIFrame
{
    /// <summary>The screen's graphics; canvases drawn into a camera's texture are left out.</summary>
    public static List<UIDrawItem> Collect(World world) => Collect(world, null);

    /// <summary>The graphics of the root canvases that <paramref name="camera"/> draws into its texture, or, with none, the screen's.</summary>
    public static List<UIDrawItem> Collect(World world, Rendering.Camera? camera)
    {
        var items = new List<UIDrawItem>();
        var roots = world.FindObjectsOfType<Canvas>()
            .Where(c => c.IsRootCanvas && c.IsActiveAndEnabled)
            .Where(c => camera is null ? c.TargetTexture is null : c.WorldCamera == camera && c.TargetTexture is not null)
            .Select((canvas, index) => (canvas, index))
            .OrderBy(p => p.canvas.SortingOrder).ThenBy(p => p.index)
            .Select(p => p.canvas)
            .ToList();
        foreach (var root in roots)
        {
            LayoutGroup.LayoutTree(root.Transform);
            Walk(root.Transform, root, 1f, true, null, items);
        }
        return items;
    }

    private static void Walk(Transform node, Canvas canvas, float alpha, bool blocks, Rect? clip, List<UIDrawItem> items)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        if (go.GetComponent<Canvas>() is { } own)
        {
            if (!own.Enabled)
                return;
            canvas = own;
        }
        foreach (var group in go.GetComponents<CanvasGroup>())
        {
            if (!group.Enabled)
                continue;
            if (group.IgnoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
            }
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var rectTransform = node as RectTransform;
        if (rectTransform is not null && go.GetComponent<RectMask>() is { Enabled: true })
            clip = Intersect(clip, rectTransform.ScreenRect);
        if (rectTransform is not null)
            foreach (var graphic in go.GetComponents<Graphic>())
                if (graphic.Enabled)
                    items.Add(new UIDrawItem(graphic, rectTransform.ScreenRect, rectTransform.PixelScale, clip, alpha, blocks, canvas, items.Count));
        foreach (var child in node.Children.ToArray())
            Walk(child, canvas, alpha, blocks, clip, items);
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r)
            return b;
        return Rect.MinMax(MathF.Max(r.XMin, b.XMin), MathF.Max(r.YMin, b.YMin),
            MathF.Max(MathF.Max(r.XMin, b.XMin), MathF.Min(r.XMax, b.XMax)),
            MathF.Max(MathF.Max(r.YMin, b.YMin), MathF.Min(r.YMax, b.YMax)));
    }
}
