using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The race choice of one career event: the event's race map in a sideways scroll, the card of the
/// picked race beside it, and Play or, for a race not open yet, the locked button. The map scrolls
/// by itself towards the race to play next.
/// </summary>
public sealed class RaceSelectScreenViewBehaviour : QuasmirUIScreenViewBehaviour<RaceSelectScreenController>
{
    /// <summary>The width the scroll's step is measured against: a container this wide moves by a quarter of the distance.</summary>
    public const float ReferenceWidth = 1920f;

    [SerializeField] public Button? _playButton;
    [SerializeField] public Button? _lockedButton;
    [SerializeField] public RectTransform? _scrollContainer;
    [SerializeField] public RaceRepresentationViewBehaviour? _raceSideBar;
    [SerializeField] public ScrollRect? _raceMapScrollRect;
    [SerializeField] public float _raceLayoutPadding = 200f;
    [SerializeField] public float _scrollSpeed = 1f;
    [SerializeField] public float _autoScrollTime = 2f;

    private bool _autoScroll;
    private float _destinationPosition;
    private float _autoScrollTimeLeft;

    public event Action<RaceData> RaceSelected = delegate { };

    public RaceMapBehaviour? RaceMap { get; set; }
    public Button? PlayButton => _playButton;
    public Button? LockedButton => _lockedButton;
    public RectTransform? ScrollContainer => _scrollContainer;
    public RaceRepresentationViewBehaviour? RaceSideBar => _raceSideBar;
    public bool AutoScrolling => _autoScroll;
    public float DestinationPosition => _destinationPosition;

    public bool CanPlay
    {
        get => _playButton?.Interactable ?? false;
        set
        {
            if (_playButton is not null)
                _playButton.Interactable = value;
        }
    }

    public void SetupRaceMap(EventData data)
    {
        if (data.RaceMapLayout is not { } layout || _scrollContainer is not { } content)
            return;
        var map = Instantiate(layout, content, false);
        RaceMap = map.GetComponent<RaceMapBehaviour>();
        if (RaceMap is null)
            return;
        RaceMap.Event = data;
        RaceMap.OnRaceSelected += race => RaceSelected(race);
        if (map.GetComponent<RectTransform>() is not { } mapRect)
            return;
        var sideBar = _raceSideBar?.GetComponent<RectTransform>();
        var sideBarX = sideBar?.AnchoredPosition.X ?? 0f;
        var sideBarWidth = sideBar?.Rect.Width ?? 0f;
        mapRect.AnchoredPosition = new Vector2(sideBarX + sideBarWidth + _raceLayoutPadding, mapRect.AnchoredPosition.Y);
        content.SizeDelta = new Vector2(_raceLayoutPadding + mapRect.AnchoredPosition.X + RaceMap.LastRacePosition.X, mapRect.SizeDelta.Y);
    }

    /// <summary>Starts a scroll of the container towards a point measured from where it is now, sized by how wide it is.</summary>
    public void AutoScrollTo(float value)
    {
        if (_scrollContainer is not { } content)
            return;
        _destinationPosition = CanvasX(content) - (-ReferenceWidth / content.SizeDelta.X + 1.25f) * value;
        _autoScrollTimeLeft = _autoScrollTime;
        _autoScroll = true;
    }

    protected override void Update()
    {
        if (!_autoScroll || _scrollContainer is not { } content)
            return;
        var x = CanvasX(content);
        var t = Math.Clamp(Time.DeltaTime * _scrollSpeed, 0f, 1f);
        content.AnchoredPosition += new Vector2((_destinationPosition - x) * t, 0f);
        _autoScrollTimeLeft -= Time.DeltaTime;
        if (_autoScrollTimeLeft <= 0f)
            _autoScroll = false;
    }

    /// <summary>Where a rectangle's pivot sits across the canvas, in canvas units.</summary>
    public static float CanvasX(RectTransform rect)
    {
        var screen = rect.ScreenRect;
        return (screen.X + screen.Width * rect.Pivot.X) / (rect.RootCanvas?.ScaleFactor ?? 1f);
    }
}
