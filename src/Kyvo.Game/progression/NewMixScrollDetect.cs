/*
 * Compares where a drag began with where it ended and asks the dot controller for the page to
 * show. Start first reads the current page and the scroll rect from the same object; OnBeginDrag
 * then stores the start point and OnEndDrag hands the end point to EndDrag, which decides.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// Turns the new-mix pages with a horizontal swipe longer than the threshold; a drag that already
/// scrolled to another page settles exactly on it.
/// </summary>
public sealed class NewMixScrollDetect : Behaviour, IBeginDragHandler, IEndDragHandler
{
    [SerializeField] public PaginationDotController? _dotController;
    [SerializeField] public int threshold = 100;
    private ScrollRect? _scroll_rect;
    private int _highlightedDot;
    private Vector3 _startPosition;
    private RectTransform? _ScreensContainer;

    public RectTransform? ScreensContainer => _ScreensContainer;

    protected override void Start()
    {
        if (_dotController is not null)
            _highlightedDot = _dotController.DotToHighlight;
        _scroll_rect = GameObject.GetComponent<ScrollRect>();
        _ScreensContainer = _scroll_rect?.Content;
    }

    public void OnBeginDrag(PointerEventData eventData) => _startPosition = new Vector3(eventData.Position, 0f);

    public void OnEndDrag(PointerEventData eventData) => EndDrag(new Vector3(eventData.Position, 0f));

    public void EndDrag(Vector3 end)
    {
        if (_dotController is not { } dots)
            return;
        var page = dots.DotToHighlight;
        if (page != _highlightedDot)
        {
            // The scrolling has already changed the page, so the swipe distance is not looked at;
            // otherwise one drag could turn two pages.
            _highlightedDot = page;
            dots.OnDotPressed(page);
            return;
        }
        if (_scroll_rect is not { Horizontal: true } || MathF.Abs(_startPosition.X - end.X) <= threshold)
            return;
        // Dragging left goes forward: from X 500 to 380 is 120, over the default 100, so page 1
        // becomes 2.
        var next = _startPosition.X > end.X ? page + 1 : page - 1;
        _highlightedDot = Math.Clamp(next, 0, dots.DotsContainerSize);
        dots.OnDotPressed(_highlightedDot);
    }
}
