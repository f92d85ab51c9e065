/*
 * Sets up real files and a manifest under CmsPaths, runs the cache's start-up pass or the delete
 * of a single entry, and checks what is left on disk, in the stored manifest and in the trace.
 * Start-up is driven through LocalInitialise on a new manager, a delete through the static
 * CleanAsset. Results are read back from the folder, by loading the manifest again, and from the
 * "content" trace records picked out by action. The test framework builds a new instance per test,
 * so session and captured warnings belong to one test.
 */
using Kyvo.Engine;
using Quasmir;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

/// <summary>What the start-up clean-up and a content delete leave in the cache folder, the local manifest and the trace.</summary>
public sealed class ContentCleanUpTests : IDisposable
{
    private readonly ReleaseSession _session = new();
    private readonly CapturedWarnings _captured = new();

    private List<string> Warnings => _captured.Lines;

    /// <summary>
    /// Takes things down in the reverse of the order in which the fields create them.
    /// </summary>
    public void Dispose()
    {
        _captured.Dispose();
        _session.Dispose();
    }

    /// <summary>
    /// Stores through the same StoreToFile the cache uses, and asserts success so that a failed
    /// set-up stops here and not in a later assertion.
    /// </summary>
    private static void WriteLocalManifest(string version, params CmsAssetManifestEntry[] entries)
    {
        var manifest = new LocalAssetManifest { ServerVersion = version, ServerManifest = new CmsAssetManifest { Entries = entries.ToList() } };
        Assert.Equal(CmsErrorType.None, manifest.StoreToFile());
    }

    private static void WriteCacheFiles(params string[] names)
    {
        Directory.CreateDirectory(CmsPaths.CacheFolder);
        foreach (var name in names)
            File.WriteAllText(Path.Combine(CmsPaths.CacheFolder, name), name);
    }

    /// <summary>
    /// Sorted by ordinal because the file system promises no order. The cache folder must exist, as
    /// GetFiles throws on a missing one.
    /// </summary>
    private static string[] CacheFiles() => Directory.GetFiles(CmsPaths.CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Keeps the log's order, so callers can check the sequence of events as well as their number.
    /// </summary>
    private List<IReadOnlyDictionary<string, object?>> Content(string action)
        => _session.TraceLog.OfKind("content").Where(r => (string?)r["action"] == action).Select(r => (IReadOnlyDictionary<string, object?>)r).ToList();

    [Fact]
    public void The_start_up_clears_the_staging_drops_a_damaged_entry_with_its_files_and_deletes_strays_in_name_order()
    {
        // "half-b" belongs to the broken entry, whose "missing-b" is not written. The strays are
        // in no entry, and are created z first so that creation order differs from name order.
        WriteCacheFiles("kept", "half-b", "z-stray", "a-stray");
        WriteLocalManifest("7",
            new CmsAssetManifestEntry { Id = "kept", Version = "1", ContainedFiles = ["kept"] },
            new CmsAssetManifestEntry { Id = "broken", Version = "4", ContainedFiles = ["half-b", "missing-b"] });
        var leftOver = Path.Combine(CmsPaths.StagingFolder, "run-1");
        Directory.CreateDirectory(leftOver);
        File.WriteAllText(Path.Combine(leftOver, "kept"), "half-written");

        var cache = new DynamicAssetManager();
        cache.LocalInitialise();

        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
        Assert.False(Directory.Exists(CmsPaths.StagingFolder));
        Assert.Single(Content("staging-cleared"));
        Assert.Equal(["kept"], CacheFiles());
        // Not sorted here: the trace itself must come in name order. "half-b" is absent because it
        // goes with its damaged entry and does not count as a stray.
        Assert.Equal(["a-stray", "z-stray"], Content("stray-deleted").Select(r => (string?)r["file"]));
        var dropped = Assert.Single(Content("damaged-dropped"));
        Assert.Equal(("broken", "4", "ok"), ((string?)dropped["id"], (string?)dropped["version"], (string?)dropped["result"]));
        // The manifest no longer matches a server version once an entry was dropped.
        var stored = LocalAssetManifest.LoadFromFile(false)!;
        Assert.Equal("0", stored.ServerVersion);
        Assert.Equal(["kept"], stored.ServerManifest.Entries.Select(e => e.Id));
    }

    [Fact]
    public void A_start_up_without_a_cache_folder_makes_it_and_traces_no_staging_clear()
    {
        // With no entries nothing can be damaged, so version 3 must survive the start-up, unlike
        // the 7 that falls to 0 when an entry is dropped.
        WriteLocalManifest("3");
        Assert.False(Directory.Exists(CmsPaths.CacheFolder));

        var cache = new DynamicAssetManager();
        cache.LocalInitialise();

        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
        Assert.True(Directory.Exists(CmsPaths.CacheFolder));
        Assert.Empty(Content("staging-cleared"));
        Assert.Equal("3", LocalAssetManifest.LoadFromFile(false)!.ServerVersion);
    }

    [Fact]
    public void A_delete_traces_the_entry_and_its_outcome_and_a_file_that_will_not_go_is_warned_about()
    {
        WriteCacheFiles("one", "two");
        var entry = new CmsAssetManifestEntry { Id = "pack", Version = "2", ContainedFiles = ["one", "two"] };

        Assert.Equal(CmsErrorType.None, DynamicAssetCleaner.CleanAsset(entry));
        Assert.Empty(CacheFiles());
        var deleted = Assert.Single(Content("deleted"));
        Assert.Equal(("pack", "2", "ok"), ((string?)deleted["id"], (string?)deleted["version"], (string?)deleted["result"]));
        Assert.Empty(Warnings);

        // A directory that is not empty takes the place of the file "one", so deleting it as a
        // file fails without any need to change permissions.
        Directory.CreateDirectory(Path.Combine(CmsPaths.CacheFolder, "one", "in-the-way"));
        Assert.Equal(CmsErrorType.FileDeleteError, DynamicAssetCleaner.CleanAsset(entry));
        // The successful delete's record is still in the log, so the refused one is the last.
        var refused = Content("deleted")[^1];
        Assert.Equal(("pack", "2", "cannot delete one"), ((string?)refused["id"], (string?)refused["version"], (string?)refused["result"]));
        Assert.Contains(Warnings, w => w.StartsWith("Cannot delete ", StringComparison.Ordinal) && w.Contains(Path.Combine(CmsPaths.CacheFolder, "one")));
        Assert.Equal(CmsErrorType.ParameterError, DynamicAssetCleaner.CleanAsset(null));
    }
}
