/*
 * Builds a page of car cards from an authored layout and keeps them filtered, sorted and placed.
 * Build needs the backend's definitions and the layout; it makes the filters and the sort control,
 * seeds a player inventory with four cars, then makes one card per car. The filter buttons, the
 * dropdown and the toggle all lead to Arrange, which works out afresh which cards show and where.
 * The inventory stays attached to the backend afterwards, and the gallery that owns the page shuts
 * it down.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Demos;

/// <summary>
/// The widget gallery's car page: four car cards from the authored card layout (an owned car, a
/// car locked for the selected event with its pop-up open, a scanned physical car and a car with
/// an empty tank), above them the six filter buttons and the sort control, which hide and order
/// the cards as a collection screen does.
/// </summary>
public sealed class WidgetGalleryCarPage
{
    public const string CardPath = "UI/Gallery/CarCard";
    public const long OwnedApn = 1101783084;
    /// <summary>
    /// Build looks this car up with First, which throws when nothing matches, so the seeded
    /// inventory has to contain it.
    /// </summary>
    public const long LockedApn = 1101783083;
    public const long PhysicalApn = 1000000007;
    public const long EmptyApn = 1101783085;

    private static readonly Vector2 CardSize = new(230, 310);

    /// <summary>
    /// The cards in the order of SeededCars, paired with their cars. The list is filled once in
    /// Build; Arrange hides and moves the cards but leaves the list as it is.
    /// </summary>
    private readonly List<(CarRepresentationViewBehaviour Card, CarData Car)> _cards = [];
    private readonly List<CarFilterButton> _filters = [];
    private CarGridSorter? _sorter;

    /// <summary>
    /// Stays null when Build returns false, since the check comes before any object is made.
    /// </summary>
    public GameObject? Root { get; private set; }

    /// <summary>Builds the page under the canvas; false when the definitions or the layout are missing.</summary>
    public bool Build(Transform canvas)
    {
        if (ApplicationBehaviour.BackendManager?.Definitions is not { } definitions || Resources.Load<GameObject>(CardPath) is not { } layout)
            return false;
        Root = Add(canvas, "CarPage", Vector2.Zero, new Vector2(1280, 720));
        Root.AddComponent<Image>().Color = new Color(0.094f, 0.102f, 0.125f);
        Label(Root.Transform, "Title", new Vector2(40, -20), new Vector2(400, 44), 32, TextAnchor.MiddleLeft).Value = "Car cards";
        var row = Add(Root.Transform, "Filters", new Vector2(40, -76), new Vector2(1200, 48));
        AddFilter<CarFilterButtonSource>(row.Transform, 0);
        AddFilter<CarFilterButtonOwnership>(row.Transform, 1);
        AddFilter<CarFilterButtonSeries>(row.Transform, 2);
        AddFilter<CarFilterButtonArchetype>(row.Transform, 3);
        AddFilter<CarFilterButtonRarity>(row.Transform, 4);
        AddFilter<CarFilterButtonMiniCollection>(row.Transform, 5);
        BuildSorter(Root.Transform);

        // One invisible button over the whole page, shared by all cards as their
        // CloseAltSelectable. The clear image gives it an area to press, and it starts switched
        // off.
        var closer = Add(Root.Transform, "PopupCloser", Vector2.Zero, new Vector2(1280, 720));
        closer.AddComponent<Image>().Color = Color.Clear;
        var closeButton = closer.AddComponent<Button>();
        closer.SetActive(false);

        var cars = SeededCars(definitions);
        for (var i = 0; i < cars.Count; i++)
        {
            var card = EngineObject.Instantiate(layout).GetComponent<CarRepresentationViewBehaviour>()!;
            card.Transform.SetParent(Root.Transform, worldPositionStays: false);
            card.GameObject.Name = "Card" + i;
            card.CloseAltSelectable = closeButton;
            // Only the locked card sees the event it is locked for.
            var lockedFor = cars[i].APN == LockedApn ? FirstConnectedTrackEvent(definitions) : null;
            // False as well when the definitions hold no fitting event; the car is then shown
            // without an event to be locked for.
            var locked = lockedFor is not null;
            if (locked)
                DataManager.Global.Set(Keys.SELECTED_EVENT, lockedFor);
            // Assigning the data is the moment at which the card takes in the selected event, so
            // the key is set just before this line and cleared just after it, before the next card
            // is filled.
            card.Data = cars[i];
            if (locked)
                DataManager.Global.UnSet(Keys.SELECTED_EVENT);
            _cards.Add((card, cars[i]));
        }
        // The closer lies under the cards' pop-ups but over the page.
        closer.Transform.SetAsLastSibling();
        // Moving each card to the end in turn puts them all above the closer and keeps their order
        // among themselves. Arrange does not touch the sibling order, so this stacking lasts.
        foreach (var (card, _) in _cards)
            card.Transform.SetAsLastSibling();
        Arrange();
        // The open pop-up lies over the neighbouring cards.
        var lockedCard = _cards.First(c => c.Car.APN == LockedApn).Card;
        // Opens the pop-up the way a press on the card would. It comes after Arrange, when the
        // card has its place.
        lockedCard._altSelectable?.OnClick.Invoke();
        lockedCard.Transform.SetAsLastSibling();
        return true;
    }

    /// <summary>The gallery's own player: four cars and a server clock, when no main game runs.</summary>
    private static List<CarData> SeededCars(Definitions definitions)
    {
        var backend = ApplicationBehaviour.BackendManager!;
        // This time and the start-up time on the next line are taken together, as one pair
        // describing the same moment.
        backend.previousServerTimeUpdate = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        backend.previousRealTimeSinceStartup = Time.RealtimeSinceStartup;
        var now = backend.previousServerTimeUpdate;
        // 2 hours, 5 minutes and 9 seconds from now, which is 7,509,000 milliseconds, the unit of
        // the other times here.
        var refuelEnd = now + (long)new TimeSpan(2, 5, 9).TotalMilliseconds;
        // Any earlier inventory is shut down first, then a new one is attached to the backend, and
        // the update with the cars is sent to it last.
        PlayerInventory.Shutdown();
        PlayerInventory.Attach(backend, MainGameBoot.GameStartEvents);
        // With two dollar signs the single braces are plain JSON and the double ones insert
        // values. The toy is listed under the session cars with a uid, the other three under the
        // owned cars; the empty one has fuel 0 and the refuel time from above. The setting of
        // 86400 seconds is one day.
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>($$"""
            {"timeUpdate":{{now}},
             "settingsUpdate":{"update":2,"keys":["AutoRefuelTimeoutSeconds"],"values":["86400"]},
             "ownedCarsUpdate":{"update":0,"cars":[
               {"id":"owned","apn":{{OwnedApn}},"level":12,"rank":2,"progressLevel":12,"fuel":3,"refuelEndTime":0,"fuelConsumedTime":{{now}}},
               {"id":"locked","apn":{{LockedApn}},"level":30,"rank":3,"progressLevel":24,"fuel":5,"refuelEndTime":0,"fuelConsumedTime":0},
               {"id":"empty","apn":{{EmptyApn}},"level":50,"rank":5,"progressLevel":41,"fuel":0,"refuelEndTime":{{refuelEnd}},"fuelConsumedTime":{{now}}}]},
             "sessionCarsUpdate":{"update":0,"cars":[
               {"id":"toy","uid":"0x04A1B2","apn":{{PhysicalApn}},"level":20,"rank":5,"progressLevel":9,"fuel":5,"refuelEndTime":0,"fuelConsumedTime":0}]}
            }
            """)!);
        // These must match the ids in the JSON above. They fix the order of the cards before
        // sorting; an id that the inventory does not know is dropped, so the list can be shorter
        // than four.
        string[] order = ["owned", "locked", "toy", "empty"];
        return order.Select(id => PlayerInventory.TryGetCarInstanceById(id, out var car) ? new CarData(car) : null).OfType<CarData>().ToList();
    }

    /// <summary>
    /// Null when there is no such chapter or when it has no events; Build then leaves the selected
    /// event unset.
    /// </summary>
    private static string? FirstConnectedTrackEvent(Definitions definitions)
        => definitions.CareerChapters.FirstOrDefault(c => c.Career == Careers.Velmora)?.EventIds.FirstOrDefault();

    private void AddFilter<T>(Transform row, int slot) where T : CarFilterButton, new()
    {
        var go = Add(row, typeof(T).Name, new Vector2(slot * 150, 0), new Vector2(140, 44));
        // Kept off until the label is assigned, so the filter has its _labelText when it first
        // becomes active.
        go.SetActive(false);
        go.AddComponent<Image>().Color = new Color(0.22f, 0.27f, 0.38f);
        var button = go.AddComponent<Button>();
        var filter = go.AddComponent<T>();
        filter._labelText = Label(go.Transform, "Label", new Vector2(0, 0), new Vector2(140, 44), 18, TextAnchor.MiddleCenter);
        go.SetActive(true);
        // Arrange reads the filter's output, so the filter must have handled the press before this
        // listener runs; it is therefore added after the filter has been activated.
        button.OnClick.AddListener(Arrange);
        _filters.Add(filter);
    }

    private void BuildSorter(Transform page)
    {
        var bar = Add(page, "Sort", new Vector2(780, -20), new Vector2(300, 48));
        var caption = Label(bar.Transform, "Caption", new Vector2(0, 0), new Vector2(90, 44), 18, TextAnchor.MiddleRight);
        caption.Value = LocalisationManager.Instance.GetLocalisedText(Strings.SORTING_ButtonName);
        var box = Add(bar.Transform, "Dropdown", new Vector2(100, 0), new Vector2(200, 44));
        box.AddComponent<Image>().Color = new Color(0.22f, 0.27f, 0.38f);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = Label(box.Transform, "Value", new Vector2(12, 0), new Vector2(176, 44), 18, TextAnchor.MiddleLeft);

        var toggleRow = Add(page, "ShowNotOwned", new Vector2(460, -20), new Vector2(300, 44));
        var check = Add(toggleRow.Transform, "Box", new Vector2(0, -8), new Vector2(28, 28));
        check.AddComponent<Image>().Color = new Color(0.22f, 0.27f, 0.38f);
        var mark = Add(check.Transform, "Mark", new Vector2(5, -5), new Vector2(18, 18));
        var markImage = mark.AddComponent<Image>();
        markImage.Color = new Color(0.25f, 0.62f, 0.95f);
        var toggle = check.AddComponent<Toggle>();
        toggle.Graphic = markImage;
        // Set before the listener is added below, so this first value does not set off Arrange
        // while the page is half built.
        toggle.IsOn = true;
        Label(toggleRow.Transform, "Label", new Vector2(38, 0), new Vector2(262, 44), 18, TextAnchor.MiddleLeft).Value =
            LocalisationManager.Instance.GetLocalisedText("SORTING_ShowNotOwned");

        _sorter = page.GameObject.AddComponent<CarGridSorter>();
        (_sorter._carSortingDropdown, _sorter._toggleShowNonOwned) = (dropdown, toggle);
        // Needs the dropdown assigned in the line above, and comes before the listeners, so
        // filling the menu does not call Arrange.
        _sorter.SetupDropdownMenus();
        dropdown.OnValueChanged.AddListener(_ => Arrange());
        toggle.OnValueChanged.AddListener(_ => Arrange());
    }

    /// <summary>Shows the cards the filters let through, in the chosen order, left to right.</summary>
    private void Arrange()
    {
        // Starts from empty criteria on each call, so a filter that was switched off leaves
        // nothing behind.
        var master = new CarFilterCriteria();
        foreach (var filter in _filters)
            master.MergeWithOtherFilter(filter.ButtonFilterOutput);
        // Switched off, the toggle asks for owned and scanned cars; switched on, it adds nothing
        // and the states stay as the filters set them.
        if (_sorter?.ToggleShowNonOwned is { IsOn: false })
            master.States.AddRange([CarData.CarState.Owned, CarData.CarState.Scanned]);
        // A missing dropdown counts as entry 0. Without a sorter the list is empty and all cards
        // are hidden.
        var shown = _sorter?.ApplySortToCarList(master.GetFilteredCars(_cards.Select(c => c.Car)), _sorter.CarSortingDropdown?.Value ?? 0) ?? [];
        foreach (var (card, car) in _cards)
        {
            // The place is -1 for a car that was filtered out. The others stand 230 + 60 = 290
            // units apart, at x 40, 330, 620 and 910, so four cards end at 1140 on the 1280-unit
            // page, and the gaps close when some are hidden.
            var place = shown.IndexOf(car);
            card.GameObject.SetActive(place >= 0);
            if (place >= 0)
                ((RectTransform)card.Transform).AnchoredPosition = new Vector2(40 + place * (CardSize.X + 60), -150);
        }
    }

    private static GameObject Add(Transform parent, string name, Vector2 topLeft, Vector2 size)
        => WidgetGalleryBehaviour.Add(parent, name, topLeft, size);

    /// <summary>
    /// The texts ignore the pointer, so a press on a label reaches the button or dropdown under it.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 topLeft, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var text = Add(parent, name, topLeft, size).AddComponent<Text>();
        (text.FontSize, text.Color, text.Alignment, text.RaycastTarget) = (fontSize, new Color(0.94f, 0.95f, 0.97f), alignment, false);
        return text;
    }
}
