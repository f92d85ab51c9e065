/*
 * Runs the whole program against releases built from the authored content and follows its game
 * data download in the trace. A test copies the content, builds it into a release folder, runs the
 * program on a script that taps through the boot-up flow, and then checks the trace and the cache
 * folder. The runs of one test share a data folder, so a later run starts with what an earlier one
 * downloaded. Tests that need faults start the release server themselves and pass its port; the
 * others pass only the folder.
 */
using System.Text.Json;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.releases;

/// <summary>The program against the local release server serving what the content builder makes of content/releases.</summary>
public sealed class GameDataDownloadTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so every test has its own folder,
    /// and Dispose deletes it with all its runs left there.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("kyvo-gamedata-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    private string Releases => Path.Combine(_scratch, "Releases");

    private string DataDir => Path.Combine(_scratch, "data");

    /// <summary>
    /// Must match the place where the program unpacks game data under its data folder.
    /// </summary>
    private string CacheFolder => Path.Combine(DataDir, "StreamingAssets", "CMS", "LocalCache");

    /// <summary>A copy of the authored release sources, so a test may change them.</summary>
    private string CopyContent()
    {
        var source = Path.Combine(RepositoryFolder.Content(), "releases");
        var content = Path.Combine(_scratch, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so that the copy has the same folder layout
            // as the authored releases.
            var target = Path.Combine(content, "releases", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }

    private void BuildReleases(string content) => BuiltReleases.Build(content, Releases);

    private const string Panels = "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels";

    /// <summary>The player's way through the boot-up flow to the game data: update the portal, check, download.</summary>
    /// <remarks>The virtual portal keeps its firmware in the data folder, so only a folder's first run offers the update.</remarks>
    private string WalkToGameData()
    {
        string Tap(string panel, string button) => $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/{{panel}}/{{button}}", "wait": true}""";
        // Has to be read before the program starts, because the run itself creates the data
        // folder.
        var firstRun = !Directory.Exists(DataDir);
        string[] steps = [Tap("SET_VOLUME", "ContinueButton"), .. firstRun ? [Tap("NEEDS_UPDATE", "UpdateButton")] : Array.Empty<string>(),
            Tap("CHECK_GAME_DATA", "ContinueButton"), Tap("START_GAME_DATA", "ContinueButton")];
        return "[" + string.Join(",\n", steps) + "]";
    }

    /// <summary>
    /// Each pair is the version the program asked from and the version it was told comes next. An
    /// empty answer means there is no newer one and ends the walk.
    /// </summary>
    private static IEnumerable<(string, string)> ManifestWalk(List<JsonElement> trace)
        => Of(trace, "release").Where(r => Text(r, "method") == "NextRelease" && Text(r, "channel") == "cms-kyvo-tazu-prod-manifest-android")
            .Select(r => (Text(r, "version"), Text(r, "answer")));

    private static IEnumerable<string> PanelsShown(List<JsonElement> trace)
        => Of(trace, "screen", "panel").Select(r => Text(r, "id"));

    /// <summary>
    /// The release service's calls given a minute each instead of a few seconds: the walks below
    /// count its answers, and a loaded machine can hold the first call of a run past a short deadline.
    /// </summary>
    private static readonly string[] CallsGivenTime = ["--set", "ReleaseChannel.CallDeadlineSeconds=60"];

    private List<JsonElement> Run(string? script = null, int frames = 1500)
    {
        // The script and trace paths are the same for every run in a test, so each run overwrites
        // the files of the one before.
        List<string> args = ["--headless", "--frames", frames.ToString(), "--trace", Path.Combine(_scratch, "trace.jsonl"),
            "--data-dir", DataDir, "--set", "ReleaseChannel.Folder=" + Releases, .. CallsGivenTime];
        script ??= WalkToGameData();
        File.WriteAllText(Path.Combine(_scratch, "script.json"), script);
        args.AddRange(["--script", Path.Combine(_scratch, "script.json")]);
        using var run = new KyvoRun().Run(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Errors);
        // Clone detaches each element from its JsonDocument, and ToList reads everything now,
        // before a later run replaces the trace file.
        return File.ReadAllLines(Path.Combine(_scratch, "trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// With an action given, records that have no "action" property are left out instead of
    /// throwing.
    /// </summary>
    private static IEnumerable<JsonElement> Of(List<JsonElement> trace, string kind, string? action = null)
        => trace.Where(r => r.GetProperty("kind").GetString() == kind
            && (action is null || r.TryGetProperty("action", out var a) && a.GetString() == action));

    /// <summary>
    /// ToString reads numbers as well as strings and turns a JSON null into an empty string. A
    /// missing property throws and so fails the test.
    /// </summary>
    private static string Text(JsonElement record, string name) => record.GetProperty(name).ToString();

    [Fact]
    public void AFirstRunDownloadsAndUnpacksEveryEntryInManifestOrder_AndASecondRunDownloadsNothing()
    {
        BuildReleases(CopyContent());

        var first = Run();
        // The start-up's manifest download; the flow's check downloads it once more.
        var walk = ManifestWalk(first).Take(2);
        // From version 0 the service offers 1, and from 1 it offers nothing. Take(2) keeps only
        // the first of the walks.
        Assert.Equal([("0", "1"), ("1", "")], walk);
        Assert.All(Of(first, "content", "manifest-checked"), r => Assert.Equal("ok", Text(r, "result")));
        string[] entries = ["car_catalogue", "vexhound_rally_1000000008", "voltra_track_1000000102"];
        // The order counts here: entries are checked, unpacked and added in the order of the
        // manifest.
        Assert.Equal(entries, Of(first, "content", "archive-checked").Select(r => Text(r, "id")));
        Assert.All(Of(first, "content", "archive-checked"), r => Assert.Equal("ok", Text(r, "result")));
        Assert.All(Of(first, "download"), r => Assert.Equal("ok", Text(r, "result")));
        Assert.Equal(entries, Of(first, "content", "unpacked").Where(r => Text(r, "result") == "ok").Select(r => Text(r, "id")));
        Assert.Equal(entries, Of(first, "content", "added").Select(r => Text(r, "id")));
        // The catalogue is unpacked to a .json file, while the two cars' files are named exactly
        // like their entries. Ordinal sorting keeps the result independent of the machine's
        // culture.
        Assert.Equal(["car_catalogue.json", .. entries[1..]], Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Skips the boot-up panels before the download; the panel that follows it shows whether
        // the flow went on or failed.
        Assert.Equal(["DOWNLOADING_GAME_DATA", "FTUE_SLATE"], PanelsShown(first).SkipWhile(p => p != "DOWNLOADING_GAME_DATA").Take(2));

        var second = Run();
        // The script still holds a tap on this panel. As the panel never appears, the run simply
        // ends at its frame limit, with exit code 0.
        Assert.DoesNotContain("START_GAME_DATA", PanelsShown(second));
        Assert.DoesNotContain(Of(second, "release"), r => Text(r, "method") == "GetRelease");
        // One download is still expected, but no GetRelease call and nothing unpacked.
        Assert.Single(Of(second, "download"));
        Assert.Empty(Of(second, "content", "unpacked"));
    }

    [Fact]
    public void ABumpedEntryIsTheOnlyOneFetched_AndItsNewFilesReplaceTheOld()
    {
        var content = CopyContent();
        BuildReleases(content);
        Run();

        var entry = Path.Combine(content, "releases", "gamedata", "car_catalogue");
        // The replacement matches the exact text, spacing included. If entry.json were laid out
        // differently, nothing would be bumped and the manifest walk below would fail.
        File.WriteAllText(Path.Combine(entry, "entry.json"), File.ReadAllText(Path.Combine(entry, "entry.json")).Replace("\"version\": \"1\"", "\"version\": \"2\""));
        File.WriteAllText(Path.Combine(entry, "car_catalogue.json"), """{"cars": []}""");
        // Builds into the same folder as before, so the new manifest becomes version 2 after
        // version 1.
        BuildReleases(content);

        var third = Run();
        // The walk passes through both versions: 0 to 1, 1 to 2, then nothing newer.
        Assert.Equal([("0", "1"), ("1", "2"), ("2", "")], ManifestWalk(third).Take(3));
        var fetched = Of(third, "release").Where(r => Text(r, "method") == "GetRelease").Select(r => (Text(r, "channel"), Text(r, "version")));
        // Only the bumped entry's channel is asked for a release; the two cars are taken as
        // already present.
        Assert.Equal([("cms-kyvo-tazu-prod-car-catalogue", "2")], fetched);
        Assert.Equal(["car_catalogue"], Of(third, "content", "unpacked").Select(r => Text(r, "id")));
        Assert.Equal("""{"cars": []}""", File.ReadAllText(Path.Combine(CacheFolder, "car_catalogue.json")));
    }

    /// <summary>Runs the program against a release server the test started, with faults set on it.</summary>
    private List<JsonElement> RunAgainst(Kyvo.ReleaseServer.LocalReleaseServer server, double payloadTimeoutSeconds, int frames = 1500)
    {
        File.WriteAllText(Path.Combine(_scratch, "script.json"), WalkToGameData());
        // The port points the program at the server already running in the test, where the faults
        // are set. The time-out is written in the invariant culture, so a fraction has a decimal
        // point on every machine.
        using var run = new KyvoRun().Run(["--headless", "--frames", frames.ToString(), "--trace", Path.Combine(_scratch, "trace.jsonl"),
            "--data-dir", DataDir, "--script", Path.Combine(_scratch, "script.json"), "--set", "ReleaseChannel.Port=" + server.GrpcPort, .. CallsGivenTime,
            "--set", "ReleaseChannel.PayloadTimeoutSeconds=" + payloadTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(run.ExitCode == 0, run.Errors);
        return File.ReadAllLines(Path.Combine(_scratch, "trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private const string CatalogueChannel = "cms-kyvo-tazu-prod-car-catalogue";

    /// <summary>
    /// "stall" sends no complete payload at all, while "slow=2" keeps bytes coming at 2 a second,
    /// about 20 within the 10 s time-out. The limit therefore has to cover the whole payload, not
    /// just the wait between bytes.
    /// </summary>
    [Theory]
    [InlineData("stall")]
    [InlineData("slow=2")]
    public void AnArchiveThatStallsOrTricklesEndsWithADownloadError_AndTheOtherEntriesStillArrive(string fault)
    {
        BuildReleases(CopyContent());
        using var server = Kyvo.ReleaseServer.LocalReleaseServer.Start(Releases);
        // Set before the program starts, and only on the catalogue's channel, so the manifest and
        // the cars download normally.
        Assert.True(server.Faults.For(CatalogueChannel).Apply(fault));

        // The time-out covers every payload of the run, the first manifest among them, whose first
        // connection a loaded machine can keep waiting for seconds: it leaves room for that.
        var trace = RunAgainst(server, payloadTimeoutSeconds: 10);

        var catalogue = Of(trace, "content", "archive-checked").Single(r => Text(r, "id") == "car_catalogue");
        // The 10 s in the message comes from payloadTimeoutSeconds above; the two must be changed
        // together.
        Assert.StartsWith("Request timeout: the payload did not arrive whole within 10 s", Text(catalogue, "result"));
        // The catalogue comes first in the manifest, so this shows that the download goes on after
        // a failed entry.
        Assert.Equal(["vexhound_rally_1000000008", "voltra_track_1000000102"], Of(trace, "content", "added").Select(r => Text(r, "id")));
        Assert.Equal(["DOWNLOADING_GAME_DATA", "FAILED_GAME_DATA"], PanelsShown(trace).SkipWhile(p => p != "DOWNLOADING_GAME_DATA").Take(2));
        // A broken-off download must not leave its partial file in the cache.
        Assert.DoesNotContain(Directory.GetFiles(CacheFolder), f => Path.GetFileName(f).EndsWith(".part"));
        // Shows that the failure came from the fault on the server and not from some other cause.
        Assert.Contains(server.Requests.Records, r => (string?)r["channel"] == CatalogueChannel && (string?)r["method"] == "GET" && r["fault"] is not null);
    }

    [Fact]
    public void ASlowArchiveWithinTheTimeOutArrivesWhole()
    {
        BuildReleases(CopyContent());
        using var server = Kyvo.ReleaseServer.LocalReleaseServer.Start(Releases);
        // At 1000 bytes a second, the 120 s time-out leaves room for about 120,000 bytes.
        Assert.True(server.Faults.For(CatalogueChannel).Apply("slow=1000"));

        var trace = RunAgainst(server, payloadTimeoutSeconds: 120);

        Assert.Equal("ok", Text(Of(trace, "content", "archive-checked").Single(r => Text(r, "id") == "car_catalogue"), "result"));
        Assert.Equal(3, Of(trace, "content", "added").Count());
        Assert.True(File.Exists(Path.Combine(CacheFolder, "car_catalogue.json")));
        // Single also requires that the archive was fetched with one GET, without a second
        // attempt.
        Assert.Equal("Slow 1000 B/s", (string?)server.Requests.Records.Single(r => (string?)r["channel"] == CatalogueChannel && (string?)r["method"] == "GET")["fault"]);
    }

    [Fact]
    public void ADownloadedCarNotInThePackagedManifestLoadsFromTheCacheByItsProductNumber()
    {
        BuildReleases(CopyContent());
        // Fills the cache that the next run reads its cars from.
        Run();

        // The numbers are the endings of the entry names: 1000000008 must find
        // vexhound_rally_1000000008. This script replaces the boot-up walk, so few frames are
        // enough.
        var trace = Run("""[ {"at": 0.5, "do": "show-cars", "cars": ["1000000008", "1000000102"]} ]""", frames: 120);
        var served = Of(trace, "car", "served").ToList();
        Assert.Equal(["vexhound_rally_1000000008", "voltra_track_1000000102"], served.Select(r => Text(r, "bundle")));
        Assert.All(served, r => Assert.Equal("cache", Text(r, "source")));
        Assert.All(served, r => Assert.Equal("cache", Text(r, "file")));
        Assert.Empty(Of(trace, "car", "failed"));
    }
}
