using System.Numerics;

namespace Kyvo.Engine.UI.Events;

/// <summary>
/// Finds the graphics of its canvas under a pointer: those whose nearest canvas is this one, that
/// are raycast targets, not blocked by a canvas group, inside their clip and not turned down by a
/// raycast filter on their object or its parents up to the canvas. Disabling it turns input off for
/// that canvas (graphics of nested canvases belong to their own raycasters).
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    [SerializeField]
    public bool IgnoreReversedGraphics { get; set; } = true;

    public Canvas? Canvas => GetComponent<Canvas>();

    public void Raycast(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData, results, UIFrame.Collect(World.Current));

    internal void Raycast(PointerEventData eventData, List<RaycastResult> results, List<UIDrawItem> frame)
    {
        if (!IsActiveAndEnabled || Canvas is not { } canvas)
            return;
        foreach (var item in frame)
        {
            if (!ReferenceEquals(item.Canvas, canvas) || !item.Graphic.RaycastTarget || !item.BlocksRaycasts)
                continue;
            if (item.Clip is { } clip && !clip.Contains(eventData.Position))
                continue;
            if (!item.Graphic.HitTest(eventData.Position, item.ScreenRect))
                continue;
            if (!PassesFilters(item.Graphic.Transform, canvas, eventData.Position))
                continue;
            results.Add(new RaycastResult(item.Graphic.GameObject, item.Graphic, this, item.Order, eventData.Position));
        }
    }

    // Only behaviours that are switched on filter, as in a disabled component's absence.
    private static bool PassesFilters(Transform start, Canvas canvas, Vector2 position)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            foreach (var filter in t.GameObject.GetComponents<ICanvasRaycastFilter>())
            {
                if (filter is Behaviour { Enabled: false })
                    continue;
                if (!filter.IsRaycastLocationValid(position, null))
                    return false;
            }
            if (ReferenceEquals(t, canvas.Transform))
                break;
        }
        return true;
    }
}
