/*
 * Follows cars through the showcase by way of the trace: asked of the loader, served or failed,
 * placed on a stand and released when the next showing replaces them. Each test scripts one or two
 * "show-cars" steps in a headless run, and the order of the car list decides the stand. The second
 * showing comes at 6.0 s, when the first has had time to finish, except in the test that puts both
 * in one frame on purpose.
 */
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests;

public class CarShowcaseTests
{
    /// <summary>
    /// Gives numbers and strings alike as text, so a refCount of 0 compares equal to "0". A JSON
    /// null becomes an empty string, and a missing field throws.
    /// </summary>
    private static string Text(JsonElement record, string name) => record.GetProperty(name).ToString();

    [Fact]
    public void TheShowCarsStepAsksTheLoaderForEachCar_AndPutsThemOnTheStands()
    {
        // The shell's car loader runs once the shell's start-up has ended (about 3 s here, with no release server).
        using var run = new KyvoRun().Headless(600, """
            [ {"at": 0.5, "do": "show-cars", "cars": ["1000000009", "1000000202", "1000000103"]},
              {"at": 6.0, "do": "show-cars", "cars": ["1000000007", "999"]} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        var cars = run.TraceOf("car").ToList();
        // Requests follow the order of the lists, and the unknown 999 is asked for like the
        // others.
        Assert.Equal(["1000000009", "1000000202", "1000000103", "1000000007", "999"],
            cars.Where(r => Text(r, "action") == "request").Select(r => Text(r, "apn")));
        var served = cars.Where(r => Text(r, "action") == "served").ToList();
        Assert.Equal(["vexhound_gt_1000000009", "brakka_dune_1000000202", "voltra_coupe_1000000103", "vexhound_diecast_1000000007"],
            served.Select(r => Text(r, "bundle")));
        // Index 3 is car 1000000007, the only one of the second showing that was served.
        Assert.Equal("override", Text(served[3], "source"));
        var failed = Assert.Single(cars, r => Text(r, "action") == "failed");
        Assert.Equal("999", Text(failed, "apn"));
        // The second showing gave the first three cars back.
        Assert.Equal(3, cars.Count(r => Text(r, "action") == "released" && Text(r, "refCount") == "0" && Text(r, "apn") != "1000000007"));
        var stands = run.TraceOf("showcase").Select(r => $"{Text(r, "slot")} {Text(r, "apn")} {Text(r, "car")}").ToArray();
        // The failed car still gets a record for its slot, with the car's path left empty, hence
        // the trailing blank after 999.
        Assert.Equal(new[]
        {
            "0 1000000009 Car Showcase/Stand 1/CarRoot",
            "1 1000000202 Car Showcase/Stand 2/CarRoot",
            "2 1000000103 Car Showcase/Stand 3/CarRoot",
            "0 1000000007 Car Showcase/Stand 1/CarRoot",
            "1 999 ",
        }, stands);
        Assert.DoesNotContain(run.TraceOf("error"), r => Text(r, "message").Contains("car", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ACarsEffectObjectComesFromTheCatalogueUnderTheCar_AndGoesWithIt()
    {
        using var run = new KyvoRun().Headless(600, """
            [ {"at": 0.5, "do": "show-cars", "cars": ["1000000007", "1000000101", "1000000009"]},
              {"at": 6.0, "do": "show-cars", "cars": ["1000000202"]} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        // Records about an asset carry a key and those about a bundle do not, so the bundle name
        // stands in for it.
        var records = run.TraceOf("addressable").Select(r => $"{Text(r, "action")} {(r.TryGetProperty("key", out var k) ? k.ToString() : Text(r, "bundle"))}").ToList();
        var made = run.TraceOf("addressable").Where(r => Text(r, "action") == "instantiated").Select(r => Text(r, "object")).ToArray();
        // Three cars are shown but only two effects are made: 1000000009 on stand 3 has none.
        Assert.Equal(["Car Showcase/Stand 1/CarRoot/carfx_vexhound_diecast(Clone)", "Car Showcase/Stand 2/CarRoot/carfx_voltra_street(Clone)"], made);
        // The second showing gives both back before its car comes, and the effects' bundle goes with the last.
        Assert.Equal(["instance-released CarFX/VexhoundDiecast", "released CarFX/VexhoundDiecast", "instance-released CarFX/VoltraStreet", "released CarFX/VoltraStreet", "bundle-unloaded carfx"],
            records.SkipWhile(r => !r.StartsWith("instance-released", StringComparison.Ordinal)));
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void TwoAsksInOneFrameBringUpOneShowcase_WithTheCarsOfTheSecond()
    {
        // Equal times put both steps in the same frame, so the second ask arrives while the scene
        // of the first is still coming up.
        using var run = new KyvoRun().Headless(400, """
            [ {"at": 0.5, "do": "show-cars", "cars": ["1000000009"]},
              {"at": 0.5, "do": "show-cars", "cars": ["1000000201", "1000000007"]} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Single(run.TraceOf("scene"), r => Text(r, "name") == "CarShowcase" && Text(r, "action") == "loaded");
        // Car 1000000009 from the first ask must never reach a stand; slot 0 goes straight to the
        // second list.
        Assert.Equal(["0 1000000201", "1 1000000007"], run.TraceOf("showcase").Select(r => $"{Text(r, "slot")} {Text(r, "apn")}"));
    }

    [Fact]
    public void AListEntryThatIsNoProductNumberStopsTheScript()
    {
        using var run = new KyvoRun().Headless(120, """[ {"at": 0.5, "do": "show-cars", "cars": ["abc"]} ]""");
        Assert.Equal(1, run.ExitCode);
        // The message may be in the error output or in the trace, so both are searched together.
        Assert.Contains("'abc' is not a product number", run.Errors + string.Join("", run.TraceOf("error").Select(r => Text(r, "message"))));
    }
}
