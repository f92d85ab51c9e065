/*
 * Keeps one row per car id and reorders the rows from the race standings. UpdateStandings walks
 * the list in order, makes a row through AddCarToStandings when a started car has none, then
 * passes place and laps to the row, which animates itself. The gauge, lap time and image are only
 * exposed here for other code to fill.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The race screen's leaderboard: a row per car that has begun to race, in standings order, with the
/// speed gauge, lap time and card of the last car through the gates above it.
/// </summary>
public sealed class Fennac_LeaderboardViewBehavior : Behaviour
{
    public const string HeaderKey = "Fennac_RaceMode_Header";

    public GameObject? _itemTemplate;
    public RectTransform? _itemContainer;
    public SliderViewBehaviour? _speedFiller;
    public Text? _lapTimeText;
    public Image? _carImage;
    public Text? _lapTitle;

    private readonly Dictionary<string, Fennac_LapsMode_PanelViewBehavior> _items = new(StringComparer.Ordinal);
    private int _maxLaps;

    public RectTransform? ItemContainer => _itemContainer;

    public SliderViewBehaviour? SpeedFiller => _speedFiller;

    public Text? LapTimeText => _lapTimeText;

    public Image? CarImage => _carImage;

    public IReadOnlyDictionary<string, Fennac_LapsMode_PanelViewBehavior> Items => _items;

    public int MaxLaps
    {
        get => _maxLaps;
        set
        {
            // Set this before rows are made: a row is given the maximum once, in
            // AddCarToStandings, and a later change reaches only the title.
            _maxLaps = value;
            if (_lapTitle is not null)
                _lapTitle.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    LocalisationManager.Instance.GetLocalisedText(HeaderKey), value);
        }
    }

    public bool HasContestant(string uid) => _items.ContainsKey(uid);

    /// <summary>Places each started car's row at its standing; true when any row moved.</summary>
    public bool UpdateStandings(IReadOnlyList<FennacRaceResult> standings)
    {
        var position = 1;
        var changed = false;
        foreach (var line in standings)
        {
            // Cars that have not started take up no place, so the visible places run on without
            // gaps.
            if (!line.hasBegunToRace)
                continue;
            if (!_items.ContainsKey(line.CarId))
                AddCarToStandings(line.CarId);
            // The second lookup is needed because AddCarToStandings may return without making a
            // row; the place then goes to the next car.
            if (!_items.TryGetValue(line.CarId, out var row))
                continue;
            // A new row already holds the last place from AddCarToStandings, so it counts as a
            // change only if its standing is a different one.
            changed |= row.UpdatePosition(position, true);
            row.UpdateLaps(line.CompletedLaps);
            position++;
        }
        return changed;
    }

    public void AddCarToStandings(string uid)
    {
        // Expects a uid that has no row yet; UpdateStandings checks this before it calls.
        if (_itemTemplate is null || _itemContainer is null)
            return;
        var made = EngineObject.Instantiate(_itemTemplate, _itemContainer.Transform);
        made.SetActive(true);
        if (made.GetComponent<Fennac_LapsMode_PanelViewBehavior>() is not { } row)
        {
            EngineObject.Destroy(made);
            return;
        }
        var rect = made.GetComponent<RectTransform>()!;
        var height = rect.SizeDelta.Y;
        var rowsSoFar = _items.Count;
        // Puts the row at the bottom slot, so it does not slide in from the template's place: with
        // two rows of height 50, y is -100.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -height * rowsSoFar);
        var car = PlayerInventory.GetPhysicalCarFromUID(uid);
        row.Init(_maxLaps, car?.CarCardImage, car?.ModelShortName);
        row.UpdatePosition(rowsSoFar + 1, true);
        _items[uid] = row;
        // Runs after the row is stored, so the count includes it: four rows of height 50 make the
        // container 200 high.
        _itemContainer.SizeDelta = _itemContainer.SizeDelta with { Y = height * _items.Count };
    }
}
