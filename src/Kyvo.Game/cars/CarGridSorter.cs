using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The sort control of the car grids: eight orders in a dropdown, the chosen one kept in the
/// general save, and the toggle the screens use to show or hide cars the player does not own.
/// </summary>
public sealed class CarGridSorter : Behaviour
{
    public const int OrderCount = 8;

    /// <summary>The options' labels in option order.</summary>
    public static readonly Strings[] OptionKeys =
    [
        Strings.SORTING_Blueprints, Strings.SORTING_Rarity, Strings.SORTING_Ownership, Strings.SORTING_PRRating,
        Strings.SORTING_CarLevel, Strings.SORTING_MiniCollection, Strings.SORTING_CarSeries, Strings.SORTING_ReleaseDate,
    ];

    [SerializeField] public Dropdown? _carSortingDropdown;

    /// <summary>The images whose sprites decorate the options, in option order; an empty entry gives an option no picture.</summary>
    [SerializeField] public List<Image?> _optionSprites = new();
    [SerializeField] public Toggle? _toggleShowNonOwned;

    public Dropdown? CarSortingDropdown => _carSortingDropdown;

    public Toggle? ToggleShowNonOwned => _toggleShowNonOwned;

    public void SetupDropdownMenus()
    {
        if (_carSortingDropdown is null)
            return;
        _carSortingDropdown.Options.Clear();
        _carSortingDropdown.OptionImages.Clear();
        for (var i = 0; i < OptionKeys.Length; i++)
        {
            _carSortingDropdown.Options.Add(LocalisationManager.Instance.GetLocalisedText(OptionKeys[i]));
            _carSortingDropdown.OptionImages.Add(i < _optionSprites.Count && _optionSprites[i] is { } image && image.IsAlive() ? image.Sprite : null);
        }
        _carSortingDropdown.Value = ApplicationBehaviour.Instance?.GeneralSave?.GarageCarSortOrder ?? 0;
        _carSortingDropdown.RefreshShownValue();
    }

    /// <summary>A new list in the order of <paramref name="index"/> (stable); an index outside the orders gives the list back as it came.</summary>
    public List<CarData> ApplySortToCarList(List<CarData> cars, int index)
    {
        if (ApplicationBehaviour.Instance?.GeneralSave is { } save)
            save.GarageCarSortOrder = unchecked((byte)index);
        var byName = StringComparer.CurrentCulture;
        return index switch
        {
            0 => cars.OrderByDescending(c => c.InstanceType == CarInstanceType.Digital).ThenByDescending(c => c.CurrentBP)
                .ThenByDescending(c => c.Series).ThenBy(c => c.ModelShortName, byName).ToList(),
            1 => cars.OrderByDescending(c => c.Rarity).ThenBy(c => c.ModelShortName, byName).ToList(),
            2 => cars.OrderByDescending(c => c.State == CarData.CarState.Scanned).ThenByDescending(c => c.State == CarData.CarState.Owned)
                .ThenByDescending(c => c.Series).ThenByDescending(c => c.ProductSeries).ThenByDescending(c => c.ProductSeason)
                .ThenBy(c => c.ModelShortName, byName).ToList(),
            3 => cars.OrderByDescending(c => c.CurrentPR).ThenByDescending(c => c.Series).ThenBy(c => c.ModelShortName, byName).ToList(),
            4 => cars.OrderByDescending(c => c.ProgressLevel).ThenBy(c => c.ModelShortName, byName).ToList(),
            5 => cars.OrderBy(c => c.MiniCollectionName, byName).ThenBy(c => c.ModelShortName, byName).ToList(),
            6 => cars.OrderByDescending(c => c.Series).ThenBy(c => c.ModelShortName, byName).ToList(),
            7 => cars.OrderByDescending(c => c.ProductSeries).ThenByDescending(c => c.ProductSeason).ThenByDescending(c => c.Series)
                .ThenBy(c => c.ModelShortName, byName).ToList(),
            _ => cars,
        };
    }
}
