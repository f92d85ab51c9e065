/*
 * Checks the numbers and panels of the car details screens. The dial tests call the static
 * CarStatDials functions on a record that holds nothing but stats. The milestone and unowned-car
 * tests build a small object tree by hand, attach the view component, call its populate method and
 * read which objects are active. The unowned view takes its car from the global DataManager, so
 * that test has to set the key first and remove it afterwards.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

/// <summary>The details screen's dials, mileometer and milestone cards, the stat card's background, and the unowned screen's panels.</summary>
public sealed class CarDetailsTests : IDisposable
{
    private readonly CardWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A stat given twice throws in ToDictionary, so each may appear once.
    /// </summary>
    private static CarInstanceData Record(params (CarStats Stat, float Value)[] stats)
        => new() { Stats = stats.ToDictionary(s => s.Stat, s => s.Value) };

    /// <summary>
    /// Speeds are metres per second and the larger of the two counts. 10 gives 22.37 mph, shown as
    /// 22; 0.7 gives 1.57, shown as 2, so the value is rounded, not cut. The dial is full at 250
    /// mph: 22 / 250 = 0.088.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 22, 0.088f)]
    [InlineData(0f, 10f, 22, 0.088f)]
    [InlineData(0.7f, 0f, 2, 0.008f)]
    [InlineData(3f, 111.8f, 250, 1f)]
    [InlineData(0f, 0f, 0, 0f)]
    public void The_top_speed_is_the_better_of_both_in_whole_mph_and_fills_its_dial(float digital, float portal, int mph, float fill)
    {
        var record = Record((CarStats.TopSpeedD, digital), (CarStats.TopSpeedP, portal));

        Assert.Equal(mph, CarStatDials.TopSpeedMph(record));
        Assert.Equal(fill, CarStatDials.SpeedFill(mph), 4);
    }

    /// <summary>
    /// Here the two distances are added, unlike the top speeds: 1000 + 610 = 1610 m just passes one
    /// mile (1609.344 m), while 1609 m falls short and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1609f, 0f, 0)]
    [InlineData(1000f, 610f, 1)]
    [InlineData(0f, 16093.5f, 10)]
    public void The_miles_driven_are_cut_to_whole_miles(float digital, float portal, int miles)
        => Assert.Equal(miles, CarStatDials.Miles(Record((CarStats.DistanceDrivenD, digital), (CarStats.DistanceDrivenP, portal))));

    /// <summary>
    /// The screen built below has two rows of three cards, so seven milestones leave one without a
    /// card and two leave four cards hidden.
    /// </summary>
    [Theory]
    [InlineData(7, 6)]
    [InlineData(2, 2)]
    public void The_milestones_fill_the_cards_in_order_and_cards_left_over_stay_hidden(int milestones, int filled)
    {
        // The ids are made in descending order, Mg, Mf, Me and so on, so the cards can match the
        // sorted expectation only if the view sorts them. With seven, Mg comes last and is the one
        // dropped.
        var ids = Enumerable.Range(0, milestones).Select(i => $"M{(char)('g' - i)}").ToArray();
        // The new ids need a definition each; they share the one of COUNT, since just the ids
        // matter here.
        foreach (var id in ids)
            _w.Definitions.CarMilestones[id] = _w.Definitions.CarMilestones["COUNT"];
        var values = string.Join(",", ids.Select(_ => """{"progress":0,"level":0,"claimedLevel":0}"""));
        // Keys and values are parallel arrays, so the same number of entries has to go into both.
        var car = Digital("a", milestones: $$"""{"keys":[{{string.Join(",", ids.Select(i => $"\"{i}\""))}}],"values":[{{values}}]}""");
        var screen = Ui("Screen");
        var view = screen.AddComponent<MetadataScreenViewBehaviour>();
        var group = Ui("Group", screen.Transform);
        view.milestoneGroup = group.AddComponent<VerticalLayoutGroup>();
        for (var r = 0; r < 2; r++)
        {
            var row = Ui($"Row{r}", group.Transform);
            row.AddComponent<HorizontalLayoutGroup>();
            for (var c = 0; c < 3; c++)
                Ui($"Card{c}", row.Transform).AddComponent<MetaDataMilestoneCard>();
        }

        view.PopulateMilestones(car.Instance);

        var cards = MetadataScreenViewBehaviour.MilestoneCards(group.Transform);
        Assert.Equal(ids.Order(StringComparer.CurrentCulture).Take(filled), cards.Take(filled).Select(c => c.MilestoneId));
        Assert.Equal(filled, cards.Count(c => c.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_physical_car_not_owned_hides_the_blueprint_panels(bool physical, bool panelsShown)
    {
        var screen = Ui("Screen");
        var view = screen.AddComponent<MetadataScreenUnownedViewBehaviour>();
        view._earnBlueprints = Ui("Earn", screen.Transform);
        view._blueprintsStore = Ui("Store", screen.Transform);
        // Both cases use the same model number, so the instance type alone decides whether the
        // panels show.
        DataManager.Global.Set(Keys.METADATA_UNOWNED_CARDATA, new CarData(Kyvo.Game.Tests.backend.views.ViewWorld.PhysicalB, physical ? CarInstanceType.Physical : CarInstanceType.Digital));
        try
        {
            view.PopulateScreenElements();
        }
        finally
        {
            // The DataManager is global; without this removal, even after a failed populate, the
            // car would stay visible to later tests.
            DataManager.Global.UnSet(Keys.METADATA_UNOWNED_CARDATA);
        }

        Assert.Equal([panelsShown, panelsShown], new[] { view._earnBlueprints.ActiveSelf, view._blueprintsStore.ActiveSelf });
    }
}
