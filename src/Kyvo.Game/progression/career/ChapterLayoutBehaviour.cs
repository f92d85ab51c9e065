/*
 * RefreshGrid is the entry point: it empties the container, then builds one column object per
 * authored column and fills each with copies of a slot template. Positions are computed from the
 * container's current size, so a later resize needs another call. The container's child count
 * doubles as the column counter, so nothing else may live in it.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>
/// Lays a chapter's event slots out in its authored columns: the container is split into equal
/// columns from the left, each column into its items' shares of the height from the top.
/// </summary>
public sealed class ChapterLayoutBehaviour : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    [SerializeField] public GameObject? _eventTemplate;
    [SerializeField] public RectTransform? _container;
    [SerializeField] public ChapterColumn[] _columns = [];

    public void RefreshGrid()
    {
        if (_container is null)
            return;
        // Runs backwards because each immediate destroy shortens the child list; a delayed destroy
        // would leave old columns in the counts used below.
        for (var index = _container.ChildCount - 1; index >= 0; index--)
            EngineObject.DestroyImmediate(_container.GetChild(index).GameObject);
        if (_columns.Length == 0 || _container.ChildCount != 0)
            return;
        for (var column = 0; column < _columns.Length; column++)
            CreateColumn(column);
    }

    private void CreateColumn(int index)
    {
        var container = _container!;
        var column = new GameObject("Column" + container.ChildCount, typeof(RectTransform));
        var rect = (RectTransform)column.Transform;
        rect.SetParent(container, worldPositionStays: false);
        var width = container.Rect.Width / _columns.Length;
        var height = container.Rect.Height;
        rect.Pivot = TopLeft;
        rect.AnchorMin = TopLeft;
        rect.AnchorMax = TopLeft;
        // The column is already a child here, so the count less one is its own index: in a 900
        // wide container with three columns, the second sits at 300 * (2 - 1) = 300.
        rect.AnchoredPosition = new Vector2(width * (container.ChildCount - 1), 0f);
        rect.SizeDelta = new Vector2(width, height);
        var items = _columns[index].Items;
        for (var item = 0; item < items.Length; item++)
            CreateItem(rect, items, item);
        // Comes after the items are created, so that the recursion reaches the slots too.
        Util.SetHideFlagsRecursive(column, HideFlags.DontSave);
    }

    private void CreateItem(RectTransform column, ChapterItem[] items, int index)
    {
        var template = items[index]._eventTemplateOverride ?? _eventTemplate;
        if (template is null)
            return;
        var slot = EngineObject.Instantiate(template, column, worldPositionStays: false);
        // Named by place, so that each slot of a column has a path of its own.
        slot.Name = "Item" + index;
        slot.SetActive(true);
        var rect = (RectTransform)slot.AddComponent(typeof(RectTransform));
        var height = column.Rect.Height;
        var above = 0f;
        for (var i = 0; i < index; i++)
            above += items[i].Height;
        rect.Pivot = TopLeft;
        rect.AnchorMin = TopLeft;
        rect.AnchorMax = TopLeft;
        // Negative because the anchor is the top edge: with heights 0.5, 0.25 and 0.25 in a 600
        // high column, the third slot sits at -450 and is 150 high.
        rect.AnchoredPosition = new Vector2(0f, -height * above);
        rect.SizeDelta = new Vector2(column.Rect.Width, height * items[index].Height);
    }
}
