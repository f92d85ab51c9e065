/*
 * Checks how a list of cars is ordered by a sort index and how that index is kept in the general
 * save and shown in a dropdown. The constructor puts a fresh save in the application singleton
 * before any test sorts, because the sorter writes its index there and reads it back when the
 * dropdown is set up. Cars supplies four cars whose attributes differ enough to tell the orders
 * apart, and the tests compare short names or APNs. The restart test carries the index through the
 * save's encoded form and into a second save object.
 */
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class CarGridSorterTests : IDisposable
{
    private readonly CardWorld _w = new();
    private readonly CarGridSorter _sorter;

    public CarGridSorterTests()
    {
        ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave();
        var texts = _w.Definitions.Languages["en"].Contents;
        // A predictable text is stored for each option key, so the dropdown's labels can be
        // compared with "Sort " plus the key.
        foreach (var key in CarGridSorter.OptionKeys)
            texts[key.ToString()] = "Sort " + key;
        var go = Ui("Sorter");
        _sorter = go.AddComponent<CarGridSorter>();
        _sorter._carSortingDropdown = Ui("Dropdown", go.Transform).AddComponent<Dropdown>();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Cars named so that the name order differs from the list order.</summary>
    private List<CarData> Cars()
    {
        var d = _w.Definitions;
        d.Cars[ViewWorld.DigitalD].Rarity = CarRarities.Legendary;
        d.Cars[ViewWorld.DigitalDLater].Rarity = CarRarities.Uncommon;
        d.Cars[ViewWorld.NotScannable].Rarity = CarRarities.Legendary;
        d.Languages["en"].Contents["SHORT_100"] = "Zephyr";
        d.Languages["en"].Contents["SHORT_101"] = "Bolt";
        d.Languages["en"].Contents["SHORT_200"] = "Comet";
        d.Languages["en"].Contents["SHORT_202"] = "Arrow";
        PlayerInventory.CurrenciesOwned[ViewWorld.DigitalDLater] = 4;
        return
        [
            Digital("a", level: 3),                                               // Zephyr, owned digital, D, PR 30
            new CarData(ViewWorld.DigitalDLater, CarInstanceType.Digital),        // Bolt, 4 blueprints, D, season 2
            Physical("p"),                                                        // Comet, scanned, S2
            new CarData(ViewWorld.NotScannable, CarInstanceType.Digital),         // Arrow, not owned, S2
        ];
    }

    private static string[] Names(IEnumerable<CarData> cars) => cars.Select(c => c.ModelShortName).ToArray();

    /// <summary>
    /// In order 1 the two legendary cars come first, Arrow before Zephyr by name, and Bolt and
    /// Comet follow. In order 6 the S2 cars Arrow and Comet precede the D cars Bolt and Zephyr,
    /// again by name within each pair. Indexes 8 and -1 lie outside the eight orders and keep the
    /// list as it came.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Bolt", "Arrow", "Zephyr", "Comet" })]
    [InlineData(1, new[] { "Arrow", "Zephyr", "Bolt", "Comet" })]
    [InlineData(2, new[] { "Comet", "Zephyr", "Arrow", "Bolt" })]
    [InlineData(3, new[] { "Comet", "Zephyr", "Arrow", "Bolt" })]
    [InlineData(4, new[] { "Arrow", "Bolt", "Comet", "Zephyr" })]
    [InlineData(5, new[] { "Arrow", "Bolt", "Comet", "Zephyr" })]
    [InlineData(6, new[] { "Arrow", "Comet", "Bolt", "Zephyr" })]
    [InlineData(7, new[] { "Bolt", "Arrow", "Comet", "Zephyr" })]
    [InlineData(8, new[] { "Zephyr", "Bolt", "Comet", "Arrow" })]
    [InlineData(-1, new[] { "Zephyr", "Bolt", "Comet", "Arrow" })]
    public void Each_order_sorts_by_its_keys_and_is_saved(int index, string[] expected)
    {
        var cars = Cars();
        var sorted = _sorter.ApplySortToCarList(cars, index);
        Assert.Equal(expected, Names(sorted));
        // The index is stored as a byte even when it names no order, so -1 is kept as 255 and 8 as
        // 8.
        Assert.Equal(unchecked((byte)index), ApplicationBehaviour.Instance!.GeneralSave!.GarageCarSortOrder);
        // A valid order returns a new list and leaves the caller's alone; an index out of range
        // hands back the very list passed in.
        if (index is >= 0 and < CarGridSorter.OrderCount)
            Assert.NotSame(cars, sorted);
        else
            Assert.Same(cars, sorted);
    }

    [Fact]
    public void Cars_equal_in_every_key_keep_their_order()
    {
        // Both cars get one name because order 6 otherwise separates cars of the same series by
        // name. With no key left to tell them apart, reversing the input must reverse the output,
        // which only a stable sort gives.
        _w.Definitions.Languages["en"].Contents["SHORT_100"] = "Same";
        _w.Definitions.Languages["en"].Contents["SHORT_101"] = "Same";
        List<CarData> cars = [new(ViewWorld.DigitalDLater, CarInstanceType.Digital), new(ViewWorld.DigitalD, CarInstanceType.Digital)];
        Assert.Equal([ViewWorld.DigitalDLater, ViewWorld.DigitalD], _sorter.ApplySortToCarList(cars, 6).Select(c => c.APN));
        cars.Reverse();
        Assert.Equal([ViewWorld.DigitalD, ViewWorld.DigitalDLater], _sorter.ApplySortToCarList(cars, 6).Select(c => c.APN));
    }

    [Fact]
    public void The_dropdown_lists_the_eight_orders_and_picks_the_saved_one_after_a_restart()
    {
        var store = new SaveData();
        Assert.True(store.LoadFromServer(""));
        var save = new GeneralSave();
        save.Load(new SaveGameManager(store));
        ApplicationBehaviour.Instance!.GeneralSave = save;
        // Sorting by order 5 is what puts the 5 into the save. The next call moves it on to the
        // store, from which the blob is built.
        _sorter.ApplySortToCarList(Cars(), 5);
        save.SaveDataToManager(save.SaveManager!);

        // The next start reads the save back from its wire form.
        var blob = new SaveDataBlob { keys = [.. store.Keys], values = store.Keys.Select(k => store.GetValue(k, null)).ToArray() };
        var reread = new SaveData();
        Assert.True(reread.LoadFromServer(blob.ToBase64()));
        var restarted = new GeneralSave();
        restarted.Load(new SaveGameManager(reread));
        // The reloaded save must be in place before SetupDropdownMenus runs, since the dropdown
        // takes its value from the singleton's save.
        ApplicationBehaviour.Instance!.GeneralSave = restarted;
        _sorter.SetupDropdownMenus();
        var dropdown = _sorter.CarSortingDropdown!;
        Assert.Equal(CarGridSorter.OptionKeys.Select(k => "Sort " + k), dropdown.Options);
        Assert.Equal(5, dropdown.Value);
    }

    [Fact]
    public void Each_option_takes_the_sprite_of_its_image_and_an_empty_or_missing_entry_gives_none()
    {
        // Six sprites serve eight options on purpose: entries 6 and 7 are missing, and entry 2 is
        // emptied below, so both kinds of gap are covered.
        var sprites = Enumerable.Range(0, 6).Select(i => new Sprite(new Kyvo.Engine.Texture2D(4, 4) { Name = "Sort_" + i })).ToArray();
        var images = sprites.Select((s, i) =>
        {
            var image = Ui("Option " + i, _sorter.Transform).AddComponent<Image>();
            image.Sprite = s;
            return (Image?)image;
        }).ToList();
        images[2] = null;
        _sorter._optionSprites = images;
        var caption = Ui("Caption", _sorter.Transform).AddComponent<Image>();
        _sorter._carSortingDropdown!.CaptionImage = caption;
        // Order 1 is saved first so that the caption has a known sprite to take, sprites[1].
        ApplicationBehaviour.Instance!.GeneralSave!.GarageCarSortOrder = 1;

        _sorter.SetupDropdownMenus();

        var dropdown = _sorter.CarSortingDropdown!;
        Assert.Equal(CarGridSorter.OrderCount, dropdown.OptionImages.Count);
        Assert.Equal([sprites[0], sprites[1], null, sprites[3], sprites[4], sprites[5], null, null], dropdown.OptionImages);
        Assert.Same(sprites[1], caption.Sprite);
    }
}
