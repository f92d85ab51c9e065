using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The map of one career event's races: a card on each of the event's places, the lines between
/// them coloured by how far the player has come, and the card the player picked, shown larger.
/// </summary>
public sealed class RaceMapBehaviour : Behaviour
{
    [SerializeField] public RaceMapItem[] _raceItems = new RaceMapItem[10];
    [SerializeField] public RaceRepresentationViewBehaviour? _raceTemplate;
    [SerializeField] public Color _availableConnectionColor = Color.White;
    [SerializeField] public Color _unavilableConnectionColor = Color.Black;
    [SerializeField] public float _selectedScale = 1.2f;

    private RaceRepresentationViewBehaviour? _selectedRace;
    private EventData? _event;
    private readonly HashSet<RaceRepresentationViewBehaviour> _subscribed = [];

    public event Action<RaceData> OnRaceSelected = delegate { };

    public EventData? Event
    {
        get => _event;
        set
        {
            _event = value;
            RefreshMap();
        }
    }

    public RaceRepresentationViewBehaviour? SelectedRace => _selectedRace;

    /// <summary>Where the card of the event's last race sits in its place's parent.</summary>
    public Vector2 LastRacePosition
        => Item(RaceCount - 1)?.Locator?.AnchoredPosition ?? Vector2.Zero;

    public Vector2 FirstRacePosition => CanvasPosition(Item(0)?.Locator);

    /// <summary>Where the card of the event's latest available race sits on the canvas; the first place when no card holds it.</summary>
    public Vector2 LastSelectedRacePosition
    {
        get
        {
            if (_event?.LatestAvailableRace is { } latest)
                foreach (var item in _raceItems)
                    if (CardOf(item) is { } card && card.Data?.ID == latest.ID)
                        return CanvasPosition(item.Locator);
            return FirstRacePosition;
        }
    }

    /// <summary>Picks the card of the event's next race to play, as if pressed.</summary>
    public void SelectFirstAvailable()
    {
        if (_event?.LatestAvailableRace is not { } latest)
            return;
        foreach (var item in _raceItems)
            if (CardOf(item) is { } card && card.Data?.ID == latest.ID)
            {
                OnRacePressed(card);
                return;
            }
    }

    private int RaceCount => _event?.Races.Count ?? 0;

    private void RefreshMap()
    {
        var races = _event?.Races ?? [];
        for (var i = 0; i < _raceItems.Length; i++)
        {
            var item = _raceItems[i];
            if (item is null)
                continue;
            if (i >= races.Count)
            {
                item.Locator?.GameObject.SetActive(false);
                item.ConnectionToNext?.GameObject.SetActive(false);
                continue;
            }
            var card = CardOf(item) ?? SetRaceObject(item);
            item.Locator?.GameObject.SetActive(true);
            item.ConnectionToNext?.GameObject.SetActive(i < races.Count - 1);
            if (card is null)
                continue;
            card.Data = races[i];
            if (item.ConnectionToNext is { } connection)
                foreach (var image in connection.GameObject.GetComponentsInChildren<Image>(true))
                {
                    image.Color = races[i].Finished ? _availableConnectionColor : _unavilableConnectionColor;
                    image.RaycastTarget = false;
                }
            if (_subscribed.Add(card))
                card.OnPressed += OnRacePressed;
        }
    }

    private RaceRepresentationViewBehaviour? SetRaceObject(RaceMapItem item)
    {
        if (_raceTemplate is null || item.Locator is not { } locator)
            return null;
        if (locator.ChildCount > 0)
        {
            // Off the locator at once, so the new card is its first child this frame.
            var old = locator.GetChild(0);
            old.SetParent(null);
            Destroy(old.GameObject);
        }
        var card = Instantiate(_raceTemplate, locator, false);
        if (card.GetComponent<RectTransform>() is { } rect)
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
        return card;
    }

    private void OnRacePressed(GridLayoutItemBehaviour pressed)
    {
        if (ReferenceEquals(pressed, _selectedRace))
            return;
        _selectedRace?.Transform.LocalScale = Vector3.One;
        if (pressed is not RaceRepresentationViewBehaviour card)
            return;
        _selectedRace = card;
        card.Transform.LocalScale = new Vector3(_selectedScale);
        if (card.Data is { } race)
            OnRaceSelected(race);
    }

    private RaceMapItem? Item(int index) => index >= 0 && index < _raceItems.Length ? _raceItems[index] : null;

    private static RaceRepresentationViewBehaviour? CardOf(RaceMapItem? item)
        => item?.Locator is { ChildCount: > 0 } locator ? locator.GetChild(0).GameObject.GetComponent<RaceRepresentationViewBehaviour>() : null;

    private static Vector2 CanvasPosition(RectTransform? rect)
    {
        if (rect is null)
            return Vector2.Zero;
        var screen = rect.ScreenRect;
        return (screen.Min + screen.Size * rect.Pivot) / (rect.RootCanvas?.ScaleFactor ?? 1f);
    }
}
