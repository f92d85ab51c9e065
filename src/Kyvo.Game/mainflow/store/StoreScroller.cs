using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// Sits on the content of the store's sideways scroll view: turns a section into the normalised
/// position at which it starts, jumps or glides there, and shows the full stock's sort control
/// only while the full stock is in view.
/// </summary>
public sealed partial class StoreScroller : Behaviour
{
    [SerializeField] public RectTransform? _dailyStore;
    [SerializeField] public RectTransform? _scStore;
    [SerializeField] public RectTransform? _hcStore;
    [SerializeField] public AnimationCurve _scrollCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] public float _scrollTime = 0.5f;
    [SerializeField] public GameObject? _sortDropdown;
    [SerializeField] public StoreScreenViewBehaviour? _storeView;
    [SerializeField] public float _sortAppearThreshold;

    private ScrollRect? _scrollRect;
    private float _time;
    private float _startPos;
    private float viewportWidth;
    private float scrollRectWidth;
    private float moveWidth;
    private Routine? _lerp;

    public float SortAppearThreshold => _sortAppearThreshold;

    public ScrollRect? ScrollRect => _scrollRect;

    public float HorizontalNormalizedPosition
    {
        get => _scrollRect?.NormalizedPosition.X ?? 0f;
        set
        {
            if (_scrollRect is { } scroll)
                scroll.NormalizedPosition = new System.Numerics.Vector2(value, scroll.NormalizedPosition.Y);
        }
    }

    protected override void Awake() => _scrollRect = Transform.Parent?.GameObject.GetComponent<ScrollRect>();

    protected override void Update()
    {
        if (_scrollRect is null || _storeView is not { ReadyToCheckScrollPos: true } || _sortDropdown is null)
            return;
        var show = HorizontalNormalizedPosition >= _sortAppearThreshold;
        if (_sortDropdown.ActiveSelf != show)
            _sortDropdown.SetActive(show);
    }

    /// <summary>The normalised position at which a section starts; also recomputes the sort control's threshold.</summary>
    public float ShiftScrollerPosition(StoreScrollPosition position)
    {
        // The full stock sizes itself to its cards when it is set up; lay the sections out before measuring them.
        LayoutGroup.LayoutTree(Transform);
        viewportWidth = (Transform.Parent as RectTransform)?.Rect.Width ?? 0f;
        scrollRectWidth = (Transform as RectTransform)?.Rect.Width ?? 0f;
        moveWidth = scrollRectWidth - viewportWidth;
        var d = _dailyStore?.Rect.Width ?? 0f;
        var s = _scStore?.Rect.Width ?? 0f;
        var h = _hcStore?.Rect.Width ?? 0f;
        _sortAppearThreshold = (h + s + d) / moveWidth;
        return position switch
        {
            StoreScrollPosition.SoftCurrency => d / moveWidth,
            StoreScrollPosition.HardCurrency => (s + d) / moveWidth,
            StoreScrollPosition.FullStock => (h + s + d) / moveWidth,
            _ => 0f,
        };
    }

    public void GoToMainShop() => JumpTo(StoreScrollPosition.DailyDeal);

    public void GoToSCShop() => JumpTo(StoreScrollPosition.SoftCurrency);

    public void GoToHCShop() => JumpTo(StoreScrollPosition.HardCurrency);

    public void GoToFullStock() => JumpTo(StoreScrollPosition.FullStock);

    private void JumpTo(StoreScrollPosition position)
    {
        if (_scrollRect is null)
            return;
        HorizontalNormalizedPosition = ShiftScrollerPosition(position);
    }

    /// <summary>Glides to the start of a section along the scroll curve in the scroll time.</summary>
    public void LerpToScrollerPosition(StoreScrollPosition position)
    {
        _time = 0f;
        _startPos = HorizontalNormalizedPosition;
        var target = ShiftScrollerPosition(position);
        StopRoutine(_lerp);
        _lerp = StartRoutine(Lerp(target));
    }

    private IEnumerator Lerp(float target)
    {
        while (_time < _scrollTime)
        {
            HorizontalNormalizedPosition = _startPos + _scrollCurve.Evaluate(_time / _scrollTime) * (target - _startPos);
            _time += Time.DeltaTime;
            yield return null;
        }
        HorizontalNormalizedPosition = target;
    }
}
