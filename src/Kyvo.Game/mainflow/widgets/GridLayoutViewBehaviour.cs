/*
 * Shows a long list of indexes with a small pool of item objects. Init must run first, because
 * SetItemCountAndReset, UpdateLayout and Update return at once without the array it makes;
 * callbacks belong before SetItemCountAndReset, which already reports the first visible items.
 * From then on Update turns the scroll position into an index range on each frame, and
 * UpdateLayout moves items between the pool and the slot array to match. A created item waits in
 * the pool or sits in the slot of the index it shows, and the recorded range tells UpdateLayout
 * which slots are in use.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// A scrolling grid that makes only as many item objects as can be seen plus a margin of columns
/// on each side, and hands them from index to index as the content scrolls.
/// </summary>
public class GridLayoutViewBehaviour : Behaviour
{
    [SerializeField] public int _activeItemCount = 5;
    [SerializeField] public int _precacheCount = 2;
    /// <summary>
    /// When true, indexes run down one column before the next begins, so a longer list grows
    /// sideways.
    /// </summary>
    [SerializeField] public bool _fillByRows = true;
    [SerializeField] public Vector2 _itemDimensions = new(100f, 100f);
    [SerializeField] public Vector2 _spacingDimensions = new(10f, 10f);
    [SerializeField] public Vector2 PaddingDimensions;
    [SerializeField] public RectTransform? _viewRectTransform;
    [SerializeField] public RectTransform? _contentRectTransform;
    [SerializeField] public GameObject? _ItemTemplate;
    [SerializeField] public bool _doNotDisableOffScreenItems;
    [SerializeField] public bool _linkCarRepresentationPopup;
    [SerializeField] public Selectable? _popupCloser;

    private Vector2 _contentDimensions;
    private Vector2 _viewSize;
    private Vector2 _itemPlusSpacing;
    private Vector2 _viewDivItemSize;
    private int _rows;
    private int _columns;
    private int _maxFullyVisibleRowCount;
    private int _maxPartiallyVisibleRowCount;
    private int _maxFullyVisibleColumnCount;
    private int _maxPartiallyVisibleColumnCount;
    private int _maxVisibleCount;
    private int _itemsPerColumn;
    private int _derivedItemCount;
    /// <summary>
    /// The range last applied by UpdateLayout, start included and end excluded.
    /// </summary>
    private int _layoutVisibleStartIndex;
    private int _layoutVisibleEndIndex;
    private GridLayoutItemBehaviour?[] _gridLayoutItems = [];
    private int _gridLayoutItemCount;
    /// <summary>
    /// One slot per list index, not per visible position, so an index leads straight to its item;
    /// null means that the index has none. The array grows with the list and does not shrink.
    /// </summary>
    private GridLayoutItemBehaviour?[]? _visibleGridLayoutItems;
    private Stack<GridLayoutItemBehaviour> _hiddenGridLayoutItems = new();
    private Action<GridLayoutItemBehaviour, int>? _onItemVisible;
    private Action<GridLayoutItemBehaviour, int>? _onItemHidden;
    private Action<GridLayoutItemBehaviour, int>? _onItemSelected;
    private Action? _onItemSelectionCleared;
    private GridLayoutItemBehaviour? _currentToggledItem;
    private Vector2 _offScreenPosition = new(-10000f, 0f);

    public IReadOnlyList<GridLayoutItemBehaviour?> GridLayoutItems => _gridLayoutItems;

    public int ActiveItemCount => _activeItemCount;

    public int Rows => _rows;

    public int Columns => _columns;

    public int FullyVisibleRowCount => _maxFullyVisibleRowCount;

    public int FullyVisibleColumnCount => _maxFullyVisibleColumnCount;

    public int PartiallyVisibleColumnCount => _maxPartiallyVisibleColumnCount;

    public int MaxVisibleCount => _maxVisibleCount;

    public int ItemsPerColumn => _itemsPerColumn;

    public int DerivedItemCount => _derivedItemCount;

    public Vector2 ContentDimensions => _contentDimensions;

    public (int Start, int End) VisibleRange => (_layoutVisibleStartIndex, _layoutVisibleEndIndex);

    public void Init()
    {
        if (_ItemTemplate is null || _ItemTemplate.GetComponent<GridLayoutItemBehaviour>() is null || _ItemTemplate.GetComponent<RectTransform>() is not { } templateRect)
            return;
        _itemDimensions = new Vector2(templateRect.Rect.Width, templateRect.Rect.Height);
        _visibleGridLayoutItems = new GridLayoutItemBehaviour?[_activeItemCount];
        _hiddenGridLayoutItems = new Stack<GridLayoutItemBehaviour>();
        if (_contentRectTransform is not null)
        {
            // With anchors and pivot at the top left, the anchored X is 0 at rest and goes
            // negative as the content moves left; CalculateVisibleIndices relies on that sign.
            _contentRectTransform.AnchorMin = new Vector2(0f, 1f);
            _contentRectTransform.AnchorMax = new Vector2(0f, 1f);
            _contentRectTransform.Pivot = new Vector2(0f, 1f);
            _contentRectTransform.AnchoredPosition = Vector2.Zero;
        }
    }

    public void SetEventCallbacks(
        Action<GridLayoutItemBehaviour, int>? onItemVisible,
        Action<GridLayoutItemBehaviour, int>? onItemHidden,
        Action<GridLayoutItemBehaviour, int>? onItemSelected,
        Action? onItemSelectionCleared)
    {
        _onItemVisible = onItemVisible;
        _onItemHidden = onItemHidden;
        _onItemSelected = onItemSelected;
        _onItemSelectionCleared = onItemSelectionCleared;
    }

    public void SetItemCountAndReset(int newActiveItemCount)
    {
        if (_visibleGridLayoutItems is null)
            return;
        // Returns the shown items to the pool while the old range still matches the slots, so
        // onItemHidden gets the old indexes and the last call below treats the whole new range as
        // fresh.
        UpdateLayout(0, 0);
        _activeItemCount = Math.Max(0, newActiveItemCount);
        if (_visibleGridLayoutItems.Length < _activeItemCount)
            Array.Resize(ref _visibleGridLayoutItems, _activeItemCount);
        CalculateDerivedData();
        if (_contentRectTransform is not null)
        {
            _contentRectTransform.SizeDelta = _contentDimensions;
            // Must precede CalculateVisibleIndices, which reads this position.
            _contentRectTransform.AnchoredPosition = Vector2.Zero;
        }
        // Objects are only added, so after a shorter list the surplus waits in the pool.
        while (_gridLayoutItemCount < _derivedItemCount)
            AddGridItem();
        CalculateVisibleIndices(out var start, out var end);
        UpdateLayout(start, end);
    }

    public void AddGridItem()
    {
        Array.Resize(ref _gridLayoutItems, _gridLayoutItems.Length + 1);
        // The count rises even if the instance has no item component and its entry stays null;
        // otherwise the loop in SetItemCountAndReset would not end.
        _gridLayoutItemCount = _gridLayoutItems.Length;
        var instance = EngineObject.Instantiate(_ItemTemplate!);
        if (_linkCarRepresentationPopup && instance.GetComponent<IPopupCloserItem>() is { } card)
            card.CloseAltSelectable = _popupCloser as Button;
        if (_contentRectTransform is not null)
            instance.Transform.SetParent(_contentRectTransform, worldPositionStays: false);
        // The template may be kept inactive out of sight; from here on the grid decides what shows.
        instance.SetActive(true);
        if (instance.GetComponent<GridLayoutItemBehaviour>() is not { } item)
            return;
        _gridLayoutItems[^1] = item;
        Park(item);
        _hiddenGridLayoutItems.Push(item);
        item.OnPressed += OnGridItemPressed;
        item.OnToggled += OnGridItemToggled;
    }

    /// <summary>
    /// Makes selection exclusive: with A current, switching B on turns A off and reports B, and
    /// switching B off then reports only that the selection is cleared. Switching off an item that
    /// is not current changes nothing.
    /// </summary>
    public virtual void OnGridItemToggled(GridLayoutItemBehaviour item, bool isSelected)
    {
        if (item == _currentToggledItem && !isSelected)
        {
            item.Selected = false;
            _currentToggledItem = null;
            _onItemSelectionCleared?.Invoke();
        }
        else if (isSelected)
        {
            if (_currentToggledItem is not null && _currentToggledItem != item)
                _currentToggledItem.Selected = false;
            _currentToggledItem = item;
        }
        if (item == _currentToggledItem)
            _onItemSelected?.Invoke(item, item.GridIndex);
    }

    public virtual void OnGridItemPressed(GridLayoutItemBehaviour item) => _onItemSelected?.Invoke(item, item.GridIndex);

    /// <summary>
    /// Raises the hidden and visible callbacks again for the current range. The pool is last in,
    /// first out, so an index may come back with a different item.
    /// </summary>
    public void RepopulateLayout()
    {
        var (start, end) = (_layoutVisibleStartIndex, _layoutVisibleEndIndex);
        UpdateLayout(0, 0);
        UpdateLayout(start, end);
    }

    public void CalculateDerivedData()
    {
        if (_viewRectTransform is null)
            return;
        _viewSize = new Vector2(_viewRectTransform.Rect.Width, _viewRectTransform.Rect.Height);
        _itemPlusSpacing = _itemDimensions + _spacingDimensions;
        _viewDivItemSize = _viewSize / _itemPlusSpacing;
        // Counts the whole steps that fit, at least 1 because the counts are divided by later.
        // Items of 100 by 100 with spacing 10 in a 320 by 210 view have steps of 110, giving 2
        // columns and 1 row.
        var rows = Math.Max((int)_viewDivItemSize.Y, 1);
        var columns = Math.Max((int)_viewDivItemSize.X, 1);
        _maxFullyVisibleRowCount = rows;
        _maxFullyVisibleColumnCount = columns;
        _maxPartiallyVisibleRowCount = rows + 1;
        _maxPartiallyVisibleColumnCount = columns + 1;
        // The last item needs no spacing after it, so one more may fit: 3 * 100 + 2 * 10 = 320
        // makes 3 full columns, and the rows go from 1 to 2 in the same way.
        if (_itemDimensions.X * (columns + 1) + _spacingDimensions.X * columns <= _viewSize.X)
            _maxFullyVisibleColumnCount = columns + 1;
        if (_itemDimensions.Y * (rows + 1) + _spacingDimensions.Y * rows <= _viewSize.Y)
            _maxFullyVisibleRowCount = rows + 1;
        var n = _activeItemCount;
        if (_fillByRows)
        {
            _rows = _maxFullyVisibleRowCount;
            // Rounds up so that a part-filled last column counts: 5 items in 2 rows give (5 + 1) /
            // 2 = 3.
            _columns = _rows < 1 ? 0 : (n + _rows - 1) / _rows;
            _maxVisibleCount = _rows * _maxPartiallyVisibleColumnCount;
        }
        else
        {
            _columns = _maxFullyVisibleColumnCount;
            _rows = (n + _columns - 1) / _columns;
            _maxVisibleCount = _columns * _maxPartiallyVisibleRowCount;
        }
        _itemsPerColumn = _maxVisibleCount / (columns + 1);
        _contentDimensions = new Vector2(
            _itemDimensions.X * _columns + _spacingDimensions.X * (_columns - 1),
            _itemDimensions.Y * _rows + _spacingDimensions.Y * (_rows - 1)) + PaddingDimensions;
        // Covers the view, one more column and the margin on both sides, but no more than the
        // list. In the example, 50 items give min(50, 6 + 2 + 2 * 2 * 2) = 16.
        _derivedItemCount = Math.Min(n, _maxVisibleCount + _itemsPerColumn + _precacheCount * _itemsPerColumn * 2);
    }

    public void CalculateVisibleIndices(out int start, out int end)
    {
        start = 0;
        end = 0;
        if (_viewRectTransform is null || _contentRectTransform is null || _maxFullyVisibleColumnCount < 1 || _maxFullyVisibleRowCount < 1)
            return;
        if (_fillByRows)
        {
            var r = _maxFullyVisibleRowCount;
            var p = _contentRectTransform.AnchoredPosition + PaddingDimensions;
            var a = p.X / _itemPlusSpacing.X;
            var b = (p.X - _viewSize.X) / _itemPlusSpacing.X;
            // The casts cut towards zero, so columns cut by either edge are included. With X at
            // -300, no padding, 2 rows and the 320 wide view, a is -2.7 and start is 4, while b is
            // -5.6 and end is 2 * (5 + 1) = 12.
            start = -(int)a * r;
            end = b <= 0f ? r * (-(int)b + 1) : r * -(int)b;
        }
        var margin = _precacheCount * _itemsPerColumn;
        // Two margin columns of 2 items widen 4..12 to 0..16. Clamping keeps the range inside the
        // list, also when the content is pulled past its start.
        start = Math.Clamp(start - margin, 0, _activeItemCount);
        end = Math.Clamp(end + margin, 0, _activeItemCount);
    }

    /// <summary>
    /// Items in both the old and the new range are left untouched; passing (0, 0) hides them all.
    /// </summary>
    public void UpdateLayout(int visibleStartIndex, int visibleEndIndex)
    {
        if (_visibleGridLayoutItems is null)
            return;
        // Releasing comes first so that the second loop can reuse these items, as the pool may
        // hold no others.
        for (var index = _layoutVisibleStartIndex; index < _layoutVisibleEndIndex; index++)
        {
            if (index >= visibleStartIndex && index < visibleEndIndex)
                continue;
            if (index >= _visibleGridLayoutItems.Length || _visibleGridLayoutItems[index] is not { } item)
                continue;
            Park(item);
            item.GridIndex = -1;
            _hiddenGridLayoutItems.Push(item);
            _visibleGridLayoutItems[index] = null;
            // The item's own GridIndex is already -1, so listeners need the index as an argument.
            _onItemHidden?.Invoke(item, index);
        }
        for (var index = visibleStartIndex; index < visibleEndIndex; index++)
        {
            if (index >= _layoutVisibleStartIndex && index < _layoutVisibleEndIndex)
                continue;
            if (index >= _visibleGridLayoutItems.Length || _hiddenGridLayoutItems.Count == 0)
                break;
            var item = _hiddenGridLayoutItems.Pop();
            if (_fillByRows)
            {
                var r = _maxFullyVisibleRowCount;
                // Y falls from the top-left anchor. With 2 rows, index 5 is column 2, row 1, at
                // (220, -110) before padding.
                item.Position = PaddingDimensions + new Vector2(_itemPlusSpacing.X * (index / r), -_itemPlusSpacing.Y * (index % r));
            }
            item.GridIndex = index;
            item.VisibleAndEnabled = true;
            _visibleGridLayoutItems[index] = item;
            _onItemVisible?.Invoke(item, index);
        }
        // Stored last, because both loops compare against the old range.
        _layoutVisibleStartIndex = visibleStartIndex;
        _layoutVisibleEndIndex = visibleEndIndex;
    }

    protected override void Update()
    {
        if (_visibleGridLayoutItems is null)
            return;
        CalculateVisibleIndices(out var start, out var end);
        UpdateLayout(start, end);
    }

    private void Park(GridLayoutItemBehaviour item)
    {
        // Moving keeps the item enabled while out of sight; otherwise it is disabled where it
        // stands, and UpdateLayout enables it again.
        if (_doNotDisableOffScreenItems)
            item.Position = _offScreenPosition;
        else
            item.VisibleAndEnabled = false;
    }
}
