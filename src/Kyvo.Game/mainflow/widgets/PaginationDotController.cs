/*
 * Ties a row of page dots to a scroller in both directions. Start builds the dots, and InitDot
 * wires each one to its page. A press goes through MoveScrollerExternal, which works out a
 * normalized target, and StartAutoScroll, which records the starting point; Update then eases the
 * scroller there. Update also compares the position with the one last highlighted, so drags and
 * automatic scrolls both refresh the dots.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// Page dots under a horizontal scroll view: the page nearest the scroll position is highlighted,
/// a pressed dot scrolls smoothly to its page, and a "next" button shows near the end.
/// </summary>
public sealed class PaginationDotController : Behaviour
{
    private const float NextButtonPosition = 0.9f;
    /// <summary>
    /// Child positions inside a dot: the hierarchy must keep this order, and a dot with too few
    /// children just goes without that part.
    /// </summary>
    private const int HighlightChild = 1;
    private const int NumberChild = 2;

    [SerializeField] public ScrollRect? _targetScroller;
    [SerializeField] public int _numberOfDots;
    [SerializeField] public GameObject? _initialDot;
    [SerializeField] public GameObject? _dotTemplate;
    [SerializeField] public bool _displayNumbers;
    [SerializeField] public bool _useDynamicSpeed;
    [SerializeField] public Button? _nextButton;
    [SerializeField] public GridLayoutViewBehaviour? _gridLayout;
    [SerializeField] public HorizontalOrVerticalLayoutGroup? _horizontalLayoutGroup;
    [SerializeField] public float _scrollSpeed = 1f;
    private readonly List<GameObject> _dotsInstantiated = [];
    private float _normalizedScrollerPos;
    private int _dotToHighlight;
    private bool _autoScroll;
    private float _normalizedScrollTarget;
    private float _normalizedStartPos;
    /// <summary>
    /// Seconds elapsed since the automatic scroll began, not a clock time.
    /// </summary>
    private float _startTime;
    private int _dotsContainerSize;
    /// <summary>
    /// The speed found at Start. SetDynamicSpeed scales this instead of the current speed, so
    /// repeated jumps do not compound; a distance of 0.5 gives 0.75 of it.
    /// </summary>
    private float _initialScrollSpeed;

    public int DotToHighlight => _dotToHighlight;

    public int DotsContainerSize => _dotsContainerSize;

    public bool AutoScrolling => _autoScroll;

    public float ScrollSpeed => _scrollSpeed;

    public IReadOnlyList<GameObject> Dots => _dotsInstantiated;

    protected override void Start()
    {
        _initialScrollSpeed = _scrollSpeed;
        for (var index = 0; index < _numberOfDots; index++)
        {
            // The first page uses the dot already assigned; later ones are cloned under this
            // object.
            var dot = index == 0 ? _initialDot : _dotTemplate is null ? null : EngineObject.Instantiate(_dotTemplate, Transform, worldPositionStays: false);
            if (dot is null)
                continue;
            dot.SetActive(true);
            InitDot(dot, index);
        }
        SetDotHighlightStates();
    }

    public void InitDot(GameObject dot, int index)
    {
        _dotsInstantiated.Add(dot);
        // The lambda captures this call's own parameter, so each dot keeps its page; capturing the
        // loop counter in Start would give them all its final value.
        dot.GetComponent<Button>()?.OnClick.AddListener(() => OnDotPressed(index));
        _dotsContainerSize = _dotsInstantiated.Count;
        if (_displayNumbers && dot.Transform.ChildCount > NumberChild)
        {
            var number = dot.Transform.GetChild(NumberChild).GameObject;
            number.SetActive(true);
            var text = number.GetComponent<Text>() ?? number.GetComponentInChildren<Text>();
            if (text is not null)
                text.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetDotHighlightStates()
    {
        _normalizedScrollerPos = Position;
        var last = Math.Max(_numberOfDots - 1, 0);
        // Spreads the pages evenly over 0 to 1: with 5 dots, position 0.6 gives 2.4 and highlights
        // dot 2. The clamp covers positions outside that span.
        _dotToHighlight = Math.Clamp(Mathf.RoundToInt(_normalizedScrollerPos * last), 0, last);
        for (var i = 0; i < _dotsInstantiated.Count; i++)
        {
            var dot = _dotsInstantiated[i].Transform;
            if (dot.ChildCount > HighlightChild)
                dot.GetChild(HighlightChild).GameObject.SetActive(i == _dotToHighlight);
        }
    }

    public void OnDotPressed(int index) => MoveScrollerExternal(index);

    public void MoveScrollerExternal(int index)
    {
        if (_targetScroller?.Content is not { } content || _numberOfDots <= 0)
            return;
        var contentWidth = content.Rect.Width;
        var viewWidth = ((RectTransform)(_targetScroller.Viewport ?? (RectTransform)_targetScroller.Transform)).Rect.Width;
        var scrollable = contentWidth - viewWidth;
        // A page starts at its share of the padded content width, but the scroller's 0 to 1 spans
        // only the content beyond the view. Without padding, content 1000 wide in a 250 wide view
        // with 4 dots puts page 2 at 500 / 750 = 0.67 and page 3 at 1.
        var page = GetLeftPadding() + (float)index / _numberOfDots * (contentWidth - GetHorizontalPadding());
        // Content no wider than the view has nowhere to scroll, and the test also avoids dividing
        // by zero.
        _normalizedScrollTarget = scrollable > 0f ? Mathf.Clamp01(page / scrollable) : 0f;
        StartAutoScroll();
    }

    public float GetHorizontalPadding()
        => (_horizontalLayoutGroup?.Padding.Horizontal ?? 0f) + (_gridLayout?.PaddingDimensions.X ?? 0f);

    public float GetLeftPadding()
        => (_horizontalLayoutGroup?.Padding.Left ?? 0f) + (_gridLayout?.PaddingDimensions.X ?? 0f);

    public void StartAutoScroll()
    {
        // Read before the speed is set, which depends on the distance; a press during a scroll
        // therefore starts again from where the content is now.
        _normalizedStartPos = Position;
        if (_useDynamicSpeed)
            SetDynamicSpeed(MathF.Abs(_normalizedStartPos - _normalizedScrollTarget));
        _autoScroll = true;
        _startTime = 0f;
        // Horizontal scrolling stays off until Update finishes the movement and turns it on again.
        if (_targetScroller is not null)
            _targetScroller.Horizontal = false;
    }

    /// <summary>A full-width jump runs at half the set speed, a jump of no length at the whole speed.</summary>
    public void SetDynamicSpeed(float distance) => _scrollSpeed = (1f - distance + 1f) * 0.5f * _initialScrollSpeed;

    protected override void Update()
    {
        if (_targetScroller is null)
            return;
        if (_autoScroll)
        {
            var before = Position;
            _startTime += Time.DeltaTime;
            // The fraction reaches 1 after 1 / _scrollSpeed seconds, so a speed of 0.5 takes 2
            // seconds.
            var next = Mathf.SmoothStep(_normalizedStartPos, _normalizedScrollTarget, _startTime * _scrollSpeed);
            Position = next;
            // The end is judged by movement, not time: the scroll stops once a step hardly changes
            // the position.
            if (Mathf.Approximately(next, before))
            {
                _autoScroll = false;
                _targetScroller.Horizontal = true;
            }
        }
        // SetDotHighlightStates stores the position it used, so frames without movement skip the
        // work.
        if (Position != _normalizedScrollerPos)
            SetDotHighlightStates();
        _nextButton?.GameObject.SetActive(Position >= NextButtonPosition);
    }

    private float Position
    {
        get => _targetScroller?.NormalizedPosition.X ?? 0f;
        set
        {
            // Replaces X alone, so the vertical position is kept.
            if (_targetScroller is not null)
                _targetScroller.NormalizedPosition = _targetScroller.NormalizedPosition with { X = value };
        }
    }
}
