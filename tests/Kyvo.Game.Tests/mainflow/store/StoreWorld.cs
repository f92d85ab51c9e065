/*
 * Builds the surroundings the store and refuel tests share: definitions, a player with four cars,
 * a store manager and analytics. The constructor fills the definitions first, hands them to the
 * backend and the localisation, sets the server time, attaches the inventory and only then applies
 * the player's state. Tests next send deals with Offer, open the screen with Show and let time
 * pass with Frames. Much of this sits in static or application-wide places, so a world must be
 * disposed before the next one is built.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.backend.views;
using Kyvo.Game.Tests.mainflow.home;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.store;

/// <summary>
/// The repository's store screen over the home world, with a few cars of one series whose rank
/// costs are 1, 2, 3, 4 and 10, a store manager on a fixed server clock and an analytics dispatcher.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    /// <summary>
    /// Product numbers double as keys into Definitions.Cars. They must stay constants because tests
    /// use some of them in InlineData, which takes only compile-time values.
    /// </summary>
    public const long NearTop = 1000000001;
    public const long Fresh = 1000000002;
    public const long Top = 1000000003;
    public const long RankOne = 1000000004;
    public const long TrackCar = 1000000005;
    public const long NoRefuel = 1000000006;

    /// <summary>
    /// One moment serves as both the server time and the store manager's clock. Tests work out
    /// refuel ends from it, so the time left doesn't depend on when they run.
    /// </summary>
    public static readonly DateTime Now = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Initialisers run before the constructor body, so the home world is up when the body reaches
    /// for ApplicationBehaviour and its backend manager.
    /// </summary>
    public readonly HomeWorld Home = new();
    public readonly Definitions Definitions = new();
    public readonly StoreManager Store;
    public readonly AnalyticsManager Analytics = TestAnalytics.Create();

    public StoreWorld()
    {
        var d = Definitions;
        // RefuelCost and RefuelSeconds set the pop-up's prices: 60 for 3600 seconds is one gem a
        // minute. Changing either changes the 45 that the refuel tests expect.
        d.CarSeries[CarSeries.D] = new CarSeriesDefinition
        {
            Series = CarSeries.D, Name = "D", UnlockCost = 1, RankCosts = [1, 2, 3, 4, 10], FuelCount = 3, RefuelCost = 60, RefuelSeconds = 3600,
            LevelPerformanceRatings = Enumerable.Range(1, 50).ToArray(),
        };
        // Same figures as series D, so a car in it differs from the others by its series alone.
        d.CarSeries[CarSeries.S2] = new CarSeriesDefinition
        {
            Series = CarSeries.S2, Name = "S+", UnlockCost = 1, RankCosts = [1, 2, 3, 4, 10], FuelCount = 3, RefuelCost = 60, RefuelSeconds = 3600,
            LevelPerformanceRatings = Enumerable.Range(1, 50).ToArray(),
        };
        // Rarity picks the row of the offer tables below, so each currency has both an uncommon
        // and an epic car to offer.
        foreach (var (apn, rarity) in new[] { (NearTop, CarRarities.Uncommon), (Fresh, CarRarities.Uncommon), (Top, CarRarities.Epic), (RankOne, CarRarities.Epic) })
            d.Cars[apn] = new CarDefinition
            {
                APN = apn, Series = CarSeries.D, Rarity = rarity, ProductSeries = 1, ProductSeason = 1, Purchasable = true, Refuelable = true, MiniCollection = "MC",
            };
        // Two cars the store does not sell: one of the track's series, one that cannot be refuelled early.
        d.Cars[TrackCar] = new CarDefinition { APN = TrackCar, Series = CarSeries.S2, ProductSeries = 1, ProductSeason = 1, Refuelable = true, MiniCollection = "MC" };
        d.Cars[NoRefuel] = new CarDefinition { APN = NoRefuel, Series = CarSeries.D, ProductSeries = 1, ProductSeason = 1, Refuelable = false, MiniCollection = "MC" };
        d.MiniCollections["MC"] = new MiniCollectionDefinition { Id = "MC", Name = "MC_Name" };
        d.CarRarityStockUnitCosts[CarRarities.Uncommon] = 5;
        d.CarRarityStockUnitCosts[CarRarities.Epic] = 15;
        // A deal's price is units × unit cost. In soft currency both rarities come to 1000 (10 ×
        // 100 and 5 × 200), in hard currency both come to 20 (10 × 2 and 5 × 4). The layout test
        // expects these prices and unit counts.
        d.Offers[Currencies.Soft] = new OfferDefinition { Currency = Currencies.Soft, Costs = { [CarRarities.Uncommon] = new() { Units = 10, UnitCost = 100 }, [CarRarities.Epic] = new() { Units = 5, UnitCost = 200 } } };
        d.Offers[Currencies.Hard] = new OfferDefinition { Currency = Currencies.Hard, Costs = { [CarRarities.Uncommon] = new() { Units = 10, UnitCost = 2 }, [CarRarities.Epic] = new() { Units = 5, UnitCost = 4 } } };
        d.Languages["en"] = new LanguageDefinition { Contents = { ["Abbreviation_Hours"] = "h", ["Abbreviation_Minutes"] = "m", ["Abbreviation_Seconds"] = "s" } };
        ApplicationBehaviour.BackendManager!.Definitions = d;
        LocalisationManager.ResetInstance(new LocalisationManager(() => d));
        LocalisationManager.Instance.CurrentLanguage = "en";
        ViewWorld.SetServerTime(Now);
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        // Ranks 4 (7 of the last rank's 10 collected), 0, 5 (every rank paid) and 1.
        ViewWorld.Apply($$"""{"ownedCarsUpdate":{{ViewWorld.Cars(2, ViewWorld.Car("a", NearTop, rank: 4), ViewWorld.Car("b", Fresh, rank: 0),
            ViewWorld.Car("c", Top, rank: 5), ViewWorld.Car("d", RankOne, rank: 1))}},"currenciesUpdate":{"update":2,"keys":["1000000001","Soft","Hard"],"values":[7,1000,105]} }""");
        // The backend manager is passed as a function, so it is looked up when asked for and not
        // fixed at this point.
        Store = new StoreManager(null, () => ApplicationBehaviour.BackendManager, () => Now);
        App.StoreManagerSlot = Store;
        App.AnalyticsManagerSlot = Analytics;
        App.GeneralSave = new Quasmir.Save.GeneralSave();
    }

    /// <summary>
    /// Looked up on every use, so it follows whichever application is current.
    /// </summary>
    public ApplicationBehaviour App => ApplicationBehaviour.Instance!;

    /// <summary>Offers arrive in a state document: soft ones, then hard ones, as (product number, claimed).</summary>
    public void Offer((long Apn, bool Claimed)[] soft, (long Apn, bool Claimed)[] hard)
    {
        // Turns (1000000002, false) into {"apn":1000000002,"claimed":false}. The flag is spelled
        // out because C# would write False with a capital, which JSON doesn't allow. An empty
        // array gives an empty values list.
        static string List((long Apn, bool Claimed)[] offers) => string.Join(",", offers.Select(o => $$"""{"apn":{{o.Apn}},"claimed":{{(o.Claimed ? "true" : "false")}}}"""));
        // Both currencies travel in one document, so a call states the soft and the hard offers
        // together. The space before the last brace is needed: two closing braces side by side
        // would be read as the end of a hole.
        Store.OnServerStateUpdate(ViewWorld.Document($$"""{"softCurrencyOffersUpdate":{"update":0,"values":[{{List(soft)}}]},"hardCurrencyOffersUpdate":{"update":0,"values":[{{List(hard)}}]} }"""));
    }

    public StoreScreenController Show()
    {
        // Bind follows Show because the controller exists only once the screen has been shown. It
        // ties the store to the home world's bar, whose buttons the tests press.
        var shop = (StoreScreenController)Home.Show(ScreenEnums.SHOP);
        shop.Bind(Home.Context, Home.Bar);
        return shop;
    }

    public void Frames(int count = 1) => Home.Frames(count);

    /// <summary>
    /// App goes through the current application instance, so the slots are emptied before the home
    /// world is taken down.
    /// </summary>
    public void Dispose()
    {
        App.StoreManagerSlot = null;
        App.AnalyticsManagerSlot = null;
        Home.Dispose();
    }
}
