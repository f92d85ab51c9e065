/*
 * Opens the car collection from the home screen and follows a picked card to its hub or its data
 * page, checking the screens pushed and the cars swapped in the showroom. The swap tests share the
 * ToTheHubAndBack script and differ in what they append to it, while the sharing test has a script
 * of its own. Cards are tapped by a path that many of them share, so each test depends on which
 * card comes first under the current sorting and filter.
 */
using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The car collection opened from the home screen: a car picked there is swapped into the showroom behind the loading screen.</summary>
public sealed class MainGameGarageCollectionTests
{
    private const string Collection = "UIRoot(Clone)/Canvas/Screens/Layer1/GarageCarSelect";
    private const string Hub = "UIRoot(Clone)/Canvas/Screens/Layer1/GarageHub";

    /// <summary>
    /// Rows without the property give empty text and so simply fail a filter.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// Keeps the main layer only, in the order of the pushes. The screens from start-up are
    /// included, so the tests skip ahead to the first GARAGE_CAR_SELECT.
    /// </summary>
    private static string[] Pushes(KyvoRun run)
        => run.TraceOf("screen").Where(r => Text(r, "action") == "push" && Text(r, "layer") == "1").Select(r => Text(r, "id")).ToArray();

    // A sync's state update while the collection is open rebuilds its grid, after which another of
    // the pooled cards comes first under the path; held back, the same card is tapped every run.
    private static string[] Settings(KyvoRun run) => [.. MainGameRunSettings.WithoutFirmwareChecks(run), .. MainGameRunSettings.SyncsHeldBack];

    // Home to the collection, an owned car (the cars not owned hidden put one first) to its hub, and back to the collection.
    private static readonly string ToTheHubAndBack = $$"""
        {"at": 0.5, "do": "connect"},
        {"at": 5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen/GarageButton", "wait": true},
        {"at": 5, "do": "wait", "seconds": 1},
        {"at": 5, "do": "tap", "path": "{{Collection}}/Bar/Sorting/ShowNotOwned", "wait": true},
        {"at": 5, "do": "tap", "path": "{{Collection}}/Grid/Content/CarCard(Clone)", "wait": true},
        {"at": 5, "do": "wait", "seconds": 4},
        {"at": 5, "do": "tap", "path": "{{Hub}}/Content/Collection", "wait": true},
        {"at": 5, "do": "wait", "seconds": 1},
        """;

    // The scripts end the runs themselves; the budget only stops a run whose script stalls.
    private const int ScriptBudget = 6000;

    /// <summary>
    /// The basic round trip: the picked card belongs to another car than the one the showroom
    /// starts with, so exactly one swap is expected.
    /// </summary>
    [Fact]
    public void An_owned_car_picked_in_the_collection_is_swapped_in_and_the_hub_leads_back_to_the_collection()
    {
        using var run = new KyvoRun();
        // The shared script ends in a comma, so at least one more step has to follow for the array
        // to be valid JSON; here it is the quit.
        run.Headless(ScriptBudget, "[" + ToTheHubAndBack + $$"""
              {"at": 5, "do": "quit"} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // A screen id the game cannot find is traced as missing and need not stop the run, so it
        // is checked apart from the error rows.
        Assert.DoesNotContain(run.TraceOf("screen"), r => Text(r, "action") == "missing");
        var screens = Pushes(run).SkipWhile(s => s != "GARAGE_CAR_SELECT").ToArray();
        Assert.Equal(["GARAGE_CAR_SELECT", "GARAGE_CAR_LOADING", "GARAGE_HUB", "GARAGE_CAR_SELECT"], screens);
        // The showroom also swaps in its first car when the front end is entered. Taking only rows
        // after 5 seconds, the time of the first tap, leaves the swaps caused by picking a card.
        var swaps = run.TraceOf("garage").Where(r => r.GetProperty("t").GetDouble() > 5).Select(r => Text(r, "action")).Where(a => a.StartsWith("swap", StringComparison.Ordinal));
        Assert.Equal(["swap-start", "swap-done"], swaps);
    }

    [Fact]
    public void Picking_the_car_already_in_the_showroom_goes_on_to_the_hub_without_a_swap()
    {
        using var run = new KyvoRun();
        // Back in the collection, the filter is tapped again and the first card picked once more.
        // This has to be the car the first round swapped in; if another card came first, a second
        // swap would appear.
        run.Headless(ScriptBudget, "[" + ToTheHubAndBack + $$"""
              {"at": 5, "do": "tap", "path": "{{Collection}}/Bar/Sorting/ShowNotOwned", "wait": true},
              {"at": 5, "do": "tap", "path": "{{Collection}}/Grid/Content/CarCard(Clone)", "wait": true},
              {"at": 5, "do": "wait", "seconds": 2},
              {"at": 5, "do": "quit"} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var screens = Pushes(run).SkipWhile(s => s != "GARAGE_CAR_SELECT").ToArray();
        // The loading screen is passed both times, even though the second pick has nothing to
        // load.
        Assert.Equal(["GARAGE_CAR_SELECT", "GARAGE_CAR_LOADING", "GARAGE_HUB", "GARAGE_CAR_SELECT", "GARAGE_CAR_LOADING", "GARAGE_HUB"], screens);
        var swaps = run.TraceOf("garage").Where(r => r.GetProperty("t").GetDouble() > 5).Select(r => Text(r, "action")).Where(a => a.StartsWith("swap", StringComparison.Ordinal));
        // Two picks but a single pair: the second one found its car already in the showroom.
        Assert.Equal(["swap-start", "swap-done"], swaps);
    }

    [Fact]
    public void An_owned_cars_share_renders_its_stat_card_and_an_unowned_cars_find_the_toy_opens_in_the_in_app_view()
    {
        // Covers both kinds of data page in one run: the showroom's owned car is shared first,
        // then the top bar leads home and on to the collection. ShowNotOwned is left alone here,
        // since the car wanted is one the player lacks.
        using var run = new KyvoRun();
        // In the saved order the collection's first card is a car the player does not have.
        run.Headless(ScriptBudget, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen/MetaDataButton", "wait": true},
              {"at": 5, "do": "wait", "seconds": 1},
              {"at": 5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/Metadata/Side/ShareButton", "wait": true},
              {"at": 5, "do": "wait", "seconds": 4},
              {"at": 5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/HomeButton", "wait": true},
              {"at": 5, "do": "wait", "seconds": 1},
              {"at": 5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen/GarageButton", "wait": true},
              {"at": 5, "do": "wait", "seconds": 1},
              {"at": 5, "do": "tap", "path": "{{Collection}}/Grid/Content/CarCard(Clone)", "wait": true},
              {"at": 5, "do": "wait", "seconds": 1},
              {"at": 5, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/MetadataUnowned/Body/DeepLink/FindToy", "wait": true},
              {"at": 5, "do": "wait", "seconds": 1},
              {"at": 5, "do": "quit"} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // Pushes gives an array, so the match is on whole ids, and UNOWNED_METADATA cannot stand
        // in for METADATA.
        Assert.Contains("METADATA", Pushes(run));
        Assert.Contains("UNOWNED_METADATA", Pushes(run));
        var tables = run.TraceOf("analytics").Select(r => Text(r, "table")).ToArray();
        // The share is proved by its analytics row, which is looked for among all tables because
        // other rows are written in the same run.
        Assert.Contains("sharestats", tables);
        var opened = run.TraceOf("webview").Where(r => Text(r, "action") == "open").Select(r => Text(r, "url"));
        // Only the end of the address is compared, so the test does not depend on the host the
        // page is served from.
        Assert.Contains(opened, url => url.EndsWith("/pages/findTheToy", StringComparison.Ordinal));
    }
}
