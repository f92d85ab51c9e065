/*
 * Setting the event runs RefreshMap, which pairs races with positions by index, hides the
 * positions left over and gives each used one a card, reusing the card already there. Each card's
 * press leads to OnRacePressed, which moves the enlarged scale from the old selection to the new
 * one and raises OnRaceSelected. SelectFirstAvailable takes the same path from code. A card is
 * found as the first child of its position's locator, and most lookups depend on that.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// An event's race map: up to ten authored positions, each holding a race card, joined by
/// connections coloured by how far the player has come. Pressing a card selects it (it grows) and
/// raises the map's selection.
/// </summary>
public sealed class RaceMapBehaviour : Behaviour
{
    /// <summary>
    /// Sizes only the initial array; the loops go by the array's actual length.
    /// </summary>
    public const int DefaultItemCount = 10;

    [SerializeField] public RaceMapItem[] _raceItems = NewItems();
    [SerializeField] public GameObject? _raceTemplate;
    [SerializeField] public RectTransform? _connectionsContainer;
    [SerializeField] public RectTransform? _racesContainer;
    [SerializeField] public Color _availableConnectionColor = Color.White;
    [SerializeField] public Color _unavilableConnectionColor = Color.Black;
    [SerializeField] public float _selectedScale = 1.2f;
    private RaceRepresentationViewBehaviour? _selectedRace;
    private EventData? _event;
    /// <summary>
    /// Cards outlive a change of event, so this set remembers which ones already have the press
    /// handler; a second subscription would handle each press twice.
    /// </summary>
    private readonly HashSet<RaceRepresentationViewBehaviour> _listenedCards = [];

    public event Action<RaceData> OnRaceSelected = delegate { };

    public RaceRepresentationViewBehaviour? SelectedRace => _selectedRace;

    public IReadOnlyList<RaceMapItem> RaceItems => _raceItems;

    public EventData? Event
    {
        get => _event;
        set
        {
            _event = value;
            RefreshMap();
        }
    }

    /// <summary>
    /// An anchored position, whereas the two properties below give world positions, so they cannot
    /// be compared directly. It is zero without an event, without races (index -1), or when the
    /// last race lies beyond the authored positions.
    /// </summary>
    public Vector2 LastRacePosition
        => _event is { } careerEvent && Item(careerEvent.Races.Count - 1)?.Locator is { } locator ? locator.AnchoredPosition : Vector2.Zero;

    public Vector2 FirstRacePosition => WorldPosition(Item(0)?.Locator);

    public Vector2 LastSelectedRacePosition
    {
        get
        {
            if (_event is { } careerEvent)
            {
                // Matched by id against the cards' data, so the map must have been filled; with no
                // matching card the first position is used.
                var latest = careerEvent.LatestAvailableRace.ID;
                foreach (var item in _raceItems)
                    if (CardOf(item) is { Data: { } race } && race.ID == latest)
                        return WorldPosition(item.Locator);
            }
            return FirstRacePosition;
        }
    }

    public void SelectFirstAvailable()
    {
        if (_event is null)
            return;
        var next = _event.LatestAvailableRace.ID;
        foreach (var item in _raceItems)
            if (CardOf(item) is { Data: { } race } card && race.ID == next)
            {
                // Goes through the press handler, so listeners hear of it as of a real press, and
                // nothing happens if the card is already selected.
                OnRacePressed(card);
                return;
            }
    }

    private void RefreshMap()
    {
        // A null event becomes an empty list, which hides all the positions.
        var races = _event?.Races ?? [];
        for (var index = 0; index < _raceItems.Length; index++)
        {
            var item = _raceItems[index];
            if (index >= races.Count)
            {
                item.Locator?.GameObject.SetActive(false);
                item.ConnectionToNext?.GameObject.SetActive(false);
                continue;
            }
            var card = CardOf(item) ?? SetRaceObject(item);
            item.Locator?.GameObject.SetActive(true);
            // The last race has nothing to lead to: with four races, positions 0 to 2 show their
            // connection and position 3 does not.
            item.ConnectionToNext?.GameObject.SetActive(index < races.Count - 1);
            if (card is null)
                continue;
            card.Data = races[index];
            if (item.ConnectionToNext is { } connection)
            {
                // The connection takes its colour from the race it starts at: finishing that race
                // opens the way to the next.
                var colour = races[index].Finished ? _availableConnectionColor : _unavilableConnectionColor;
                foreach (var image in connection.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
                {
                    image.Color = colour;
                    // Keeps the connection images from catching presses meant for cards.
                    image.RaycastTarget = false;
                }
            }
            if (_listenedCards.Add(card))
                card.OnPressed += OnRacePressed;
        }
    }

    private RaceRepresentationViewBehaviour? SetRaceObject(RaceMapItem item)
    {
        if (item.Locator is not { } locator || _raceTemplate is null)
            return null;
        // Reached when the first child has no race card. It is removed at once so that, in a
        // locator with one child, the copy becomes child 0, where CardOf looks.
        if (locator.ChildCount > 0)
            EngineObject.DestroyImmediate(locator.GetChild(0).GameObject);
        var copy = EngineObject.Instantiate(_raceTemplate, locator, worldPositionStays: false);
        copy.SetActive(true);
        var rect = (RectTransform)copy.AddComponent(typeof(RectTransform));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        return copy.GetComponent<RaceRepresentationViewBehaviour>();
    }

    private void OnRacePressed(GridLayoutItemBehaviour pressed)
    {
        if (pressed == _selectedRace)
            return;
        // The former card may have been destroyed since it was selected, and on the first press
        // there is none.
        if (_selectedRace.IsAlive())
            _selectedRace!.Transform.LocalScale = Vector3.One;
        if (pressed is not RaceRepresentationViewBehaviour { Data: { } race } card)
            return;
        _selectedRace = card;
        card.Transform.LocalScale = new Vector3(_selectedScale);
        OnRaceSelected(race);
    }

    private RaceMapItem? Item(int index) => index >= 0 && index < _raceItems.Length ? _raceItems[index] : null;

    private static RaceRepresentationViewBehaviour? CardOf(RaceMapItem item)
        => item.Locator is { ChildCount: > 0 } locator ? locator.GetChild(0).GameObject.GetComponent<RaceRepresentationViewBehaviour>() : null;

    private static Vector2 WorldPosition(RectTransform? rect)
        => rect is null ? Vector2.Zero : new Vector2(rect.Position.X, rect.Position.Y);

    private static RaceMapItem[] NewItems()
    {
        var items = new RaceMapItem[DefaultItemCount];
        // Each position needs an object of its own; a shared one would give them all the same
        // locator.
        for (var index = 0; index < items.Length; index++)
            items[index] = new RaceMapItem();
        return items;
    }
}
