/*
 * Checks the car filter and the buttons that produce one. CarFilterCriteria holds lists of allowed
 * values plus two flags, and DoesCarMeetCriteria tests one car against them. Each filter button
 * steps through numbered states when pressed, and publishes its current choice as
 * ButtonFilterOutput and its label. State 0 means no restriction, and a press in the last state
 * returns to it. The label texts are put into the definitions by the constructor, before a test
 * creates a button.
 */
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class CarFilterTests : IDisposable
{
    private readonly CardWorld _w = new();

    public CarFilterTests()
    {
        // Each label becomes "Label " plus its own key, so an assertion on the shown text reveals
        // which key the button looked up.
        var texts = _w.Definitions.Languages["en"].Contents;
        foreach (var key in new[] { CarFilterButtonSource.LabelKeys, CarFilterButtonOwnership.LabelKeys, CarFilterButtonSeries.LabelKeys, CarFilterButtonArchetype.LabelKeys, CarFilterButtonRarity.LabelKeys }.SelectMany(k => k))
            texts[key] = "Label " + key;
        texts["MC_Name"] = "Street Collection";
        _w.Definitions.MiniCollections["NIGHT"] = new MiniCollectionDefinition { Id = "NIGHT", Name = "MC_Night" };
        texts["MC_Night"] = "Night Collection";
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The object stays inactive until the click widget and the label are in place, so whatever the
    /// filter button does on activation finds both.
    /// </summary>
    private static T Button<T>() where T : CarFilterButton, new()
    {
        var go = Ui(typeof(T).Name);
        go.SetActive(false);
        go.AddComponent<Button>();
        var button = go.AddComponent<T>();
        button._labelText = Text(go.Transform, "Label");
        go.SetActive(true);
        return button;
    }

    /// <summary>
    /// Runs the click listeners directly, so no pointer or layout is needed.
    /// </summary>
    private static void Press(CarFilterButton button) => button.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void An_empty_filter_passes_every_car()
    {
        // Empty lists restrict nothing; the count and the filtered list are checked separately,
        // and the latter must also keep the input order.
        List<CarData> cars = [Digital("d"), Physical("p"), new(ViewWorld.DigitalDLater, CarInstanceType.Digital)];
        var none = new CarFilterCriteria();
        Assert.Equal(cars.Count, none.GetNumCarsPasseed(cars));
        Assert.Equal(cars, none.GetFilteredCars(cars));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_base_series_lets_a_physical_car_of_a_digital_series_through_only_when_asked(bool useBaseSeries, bool passes)
    {
        // A physical car plays as the top series; its model's own series is D.
        var car = Physical("p");
        var filter = new CarFilterCriteria { Series = [CarSeries.D], UseBaseSeries = useBaseSeries };
        Assert.Equal(passes, filter.DoesCarMeetCriteria(car));
    }

    [Fact]
    public void Lists_combine_as_a_conjunction_and_values_within_one_as_alternatives()
    {
        // The owned level 3 car passes because each list contains one match. Adding Physical to a
        // further list then fails it, as a car must satisfy each filled list. The collection id is
        // compared with case: "mc" does not match "MC".
        var owned = Digital("d", level: 3);
        var filter = new CarFilterCriteria { States = [CarData.CarState.Scanned, CarData.CarState.Owned], Levels = [2, 3] };
        Assert.True(filter.DoesCarMeetCriteria(owned));
        filter.InstanceTypes.Add(CarInstanceType.Physical);
        Assert.False(filter.DoesCarMeetCriteria(owned));
        Assert.False(new CarFilterCriteria { IsInstance = false }.DoesCarMeetCriteria(owned));
        Assert.False(new CarFilterCriteria { MiniCollections = ["mc"] }.DoesCarMeetCriteria(owned));
        Assert.True(new CarFilterCriteria { MiniCollections = ["MC"] }.DoesCarMeetCriteria(owned));
    }

    [Fact]
    public void Merging_appends_every_list_and_keeps_the_own_flags()
    {
        // Both flags differ between the two filters, so a flag copied from the source would show
        // up. The return value is the master itself, which allows chained calls.
        var master = new CarFilterCriteria { States = [CarData.CarState.Scanned], IsInstance = true };
        var source = new CarFilterCriteria
        {
            States = [CarData.CarState.Owned], IsInstance = false, UseBaseSeries = true, InstanceTypes = [CarInstanceType.Digital], Levels = [4],
            Series = [CarSeries.A], Archetypes = [Quasmir.Services.CarArchetypes.Stunt], Rarities = [CarRarities.Epic], MiniCollections = ["MC"],
        };
        Assert.Same(master, master.MergeWithOtherFilter(source));
        Assert.Equal([CarData.CarState.Scanned, CarData.CarState.Owned], master.States);
        Assert.Equal((true, false), (master.IsInstance, master.UseBaseSeries));
        Assert.Equal([CarInstanceType.Digital], master.InstanceTypes);
        Assert.Equal([4], master.Levels);
        Assert.Equal([CarSeries.A], master.Series);
        Assert.Equal([Quasmir.Services.CarArchetypes.Stunt], master.Archetypes);
        Assert.Equal([CarRarities.Epic], master.Rarities);
        Assert.Equal(["MC"], master.MiniCollections);
        // Appending widens a list that both filters fill: an owned car passes although the first
        // filter named just Scanned. The source's own list must stay unchanged, which the next
        // line checks.
        Assert.True(new CarFilterCriteria { States = [CarData.CarState.Scanned] }.MergeWithOtherFilter(new CarFilterCriteria { States = [CarData.CarState.Owned] }).DoesCarMeetCriteria(Digital("d")));
        Assert.Equal([CarData.CarState.Owned], source.States);
    }

    /// <summary>
    /// V1 belongs to a chapter of the Velmora career and E1 to a Campaign chapter. V1 also asks for
    /// series D, and the physical car, which plays as the top series, meets that just because the
    /// event filter sets UseBaseSeries.
    /// </summary>
    [Theory]
    [InlineData("V1", true, false)]
    [InlineData("E1", true, true)]
    public void A_connected_track_event_takes_physical_cars_only(string eventId, bool physicalPasses, bool digitalPasses)
    {
        var filter = CarFilterCriteria.FromEventRequirements(_w.Definitions.CareerEvents[eventId]);
        Assert.True(filter.UseBaseSeries);
        Assert.Equal(physicalPasses, filter.DoesCarMeetCriteria(Physical("p")));
        Assert.Equal(digitalPasses, filter.DoesCarMeetCriteria(Digital("d")));
    }

    /// <summary>
    /// The button has two states. The owned one lists both Owned and Scanned, and the second press
    /// must clear that list again, not merely reset the state number.
    /// </summary>
    [Fact]
    public void The_ownership_button_pressed_twice_is_back_to_every_car()
    {
        var button = Button<CarFilterButtonOwnership>();
        Assert.Equal("Label FILTER_Ownership_All", button._labelText!.Value);
        Press(button);
        Assert.Equal("Label FILTER_Ownsership_Owned", button._labelText.Value);
        Assert.Equal([CarData.CarState.Owned, CarData.CarState.Scanned], button.ButtonFilterOutput.States);
        Press(button);
        Assert.Equal(0, button.CurrentState);
        Assert.Empty(button.ButtonFilterOutput.States);
        Assert.Equal("Label FILTER_Ownership_All", button._labelText.Value);
    }

    [Fact]
    public void The_series_button_cycles_D_to_S1_and_never_offers_S2()
    {
        // Assert.Single on each press proves that a new series replaces the previous one instead
        // of joining it. Five presses reach S1, whose label key ends in S, and the sixth returns
        // to no restriction.
        var button = Button<CarFilterButtonSeries>();
        var seen = new List<CarSeries>();
        for (var i = 0; i < 5; i++)
        {
            Press(button);
            seen.Add(Assert.Single(button.ButtonFilterOutput.Series));
        }
        Assert.Equal([CarSeries.D, CarSeries.C, CarSeries.B, CarSeries.A, CarSeries.S1], seen);
        Assert.Equal("Label FILTER_Series_S", button._labelText!.Value);
        Press(button);
        Assert.Empty(button.ButtonFilterOutput.Series);
    }

    [Fact]
    public void Each_kind_cycles_through_its_states_and_wraps_to_no_restriction()
    {
        var source = Button<CarFilterButtonSource>();
        Press(source);
        Assert.Equal([CarInstanceType.Digital], source.ButtonFilterOutput.InstanceTypes);
        Press(source);
        Assert.Equal([CarInstanceType.Physical], source.ButtonFilterOutput.InstanceTypes);

        var archetype = Button<CarFilterButtonArchetype>();
        // ToArray makes the presses happen here and once: the query is lazy, and enumerating it
        // later would press the button again. The four results must equal the enum's values in
        // ascending order.
        var archetypes = Enumerable.Range(0, 4).Select(_ => { Press(archetype); return Assert.Single(archetype.ButtonFilterOutput.Archetypes); }).ToArray();
        Assert.Equal(Enum.GetValues<Quasmir.Services.CarArchetypes>(), archetypes);

        var rarity = Button<CarFilterButtonRarity>();
        // Four states are the unrestricted one plus three rarities; Classified is not offered, so
        // the fourth press already wraps.
        Assert.Equal(4, rarity.NumStates);
        var rarities = Enumerable.Range(0, 3).Select(_ => { Press(rarity); return Assert.Single(rarity.ButtonFilterOutput.Rarities); }).ToArray();
        Assert.Equal([CarRarities.Uncommon, CarRarities.Epic, CarRarities.Legendary], rarities);
        Press(rarity);
        Assert.Empty(rarity.ButtonFilterOutput.Rarities);
    }

    [Fact]
    public void The_collection_button_offers_every_mini_collection_of_the_definitions_by_name()
    {
        // The ids come from the definitions, including the NIGHT entry added in the constructor.
        // The unrestricted state borrows the series button's "all" label, while the others show
        // the collection's translated name and output its id.
        var button = Button<CarFilterButtonMiniCollection>();
        Assert.Equal(["MC", "NIGHT"], button.miniCollectionIDs);
        Assert.Equal("Label FILTER_Series_All", button._labelText!.Value);
        Press(button);
        Assert.Equal("Street Collection", button._labelText.Value);
        Assert.Equal(["MC"], button.ButtonFilterOutput.MiniCollections);
        Press(button);
        Assert.Equal("Night Collection", button._labelText.Value);
        Assert.Equal(["NIGHT"], button.ButtonFilterOutput.MiniCollections);
        Press(button);
        Assert.Empty(button.ButtonFilterOutput.MiniCollections);
    }
}
