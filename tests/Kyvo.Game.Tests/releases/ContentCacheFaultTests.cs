/*
 * Drives DynamicAssetManager through damaged, shared and undeletable cache files and checks both
 * its state and the trace records it leaves. A test creates a ReleaseSession first, then prepares
 * the disk directly or by a normal update, and starts a new manager to stand for the next program
 * start. What passes from one manager to the next is on disk: the cache folder and the local
 * manifest. Where a failure is wanted, a folder is put in the place of a file at a chosen moment,
 * because the same obstacle before start-up would exercise a different path.
 */
using System.Text.Json;
using Quasmir;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

/// <summary>Sizes, files claimed twice, a disk that refuses deletes and writes, and the trace records of the clean-up.</summary>
public class ContentCacheFaultTests
{
    /// <summary>
    /// LocalInitialise reads the local manifest and cleans the cache folder at once, so files and
    /// manifest have to be on disk before this call, and obstacles meant for a later step only
    /// after it.
    /// </summary>
    private static DynamicAssetManager Started()
    {
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        return cache;
    }

    /// <summary>
    /// Runs a full update in the order the manager needs: manifest, preparation, then download. The
    /// result is empty on success and stays null if the completion callback never comes, which
    /// makes the callers' assertions fail.
    /// </summary>
    private static List<CmsInitError> Update(ReleaseSession session, DynamicAssetManager cache)
    {
        session.Run(cache.StartManifestDownload());
        cache.PrepareDownloadAndCleanup();
        List<CmsInitError>? errors = null;
        cache.OnAssetDownloadComplete = e => errors = e;
        session.Run(cache.PerformDownloadAndCleanup());
        return errors!;
    }

    /// <summary>
    /// Stores the entries without any download, so a test can list files that are missing from the
    /// cache folder or leave files there that no entry lists.
    /// </summary>
    private static void WriteLocalManifest(params CmsAssetManifestEntry[] entries)
    {
        var manifest = new LocalAssetManifest { ServerManifest = new CmsAssetManifest { Entries = entries.ToList() } };
        Assert.Equal(CmsErrorType.None, manifest.StoreToFile());
    }

    private static void WriteCacheFiles(params string[] names)
    {
        Directory.CreateDirectory(CmsPaths.CacheFolder);
        foreach (var name in names)
            File.WriteAllText(Path.Combine(CmsPaths.CacheFolder, name), name);
    }

    /// <summary>A directory where a file is expected: deleting or replacing it fails, as on a disk that refuses.</summary>
    private static void BlockWithFolder(string path)
    {
        // CreateDirectory throws when a file of that name exists, so the file has to go first.
        if (File.Exists(path))
            File.Delete(path);
        // The inner folder keeps the obstacle from being empty, so a plain non-recursive directory
        // delete fails on it too.
        Directory.CreateDirectory(Path.Combine(path, "in-the-way"));
    }

    [Fact]
    public void Download_sizes_are_summed_in_64_bits_and_a_negative_file_size_is_a_manifest_format_error()
    {
        using var session = new ReleaseSession();
        var big = new CmsAssetManifestEntry { Id = "a", ChannelName = "content-a", Version = "1", ContainedFiles = ["a"], DownloadSize = int.MaxValue };
        var other = new CmsAssetManifestEntry { Id = "b", ChannelName = "content-b", Version = "1", ContainedFiles = ["b"], Filesize = int.MaxValue };
        session.PublishManifest(big, other);
        var cache = Started();
        session.Run(cache.StartManifestDownload());
        // Entry a gives only a DownloadSize and entry b only a Filesize, yet both count towards
        // the total. The sum is 4294967294, which would wrap to -2 in 32 bits; the 2L keeps the
        // expected value in 64 bits as well.
        Assert.Equal(2L * int.MaxValue, cache.PrepareDownloadAndCleanup().DownloadSize);

        session.PublishManifest(new CmsAssetManifestEntry { Id = "c", ChannelName = "content-c", Version = "1", ContainedFiles = ["c"], Filesize = -10 });
        CmsErrorType? reported = null;
        cache.OnManifestDownloadComplete = e => reported = e;
        session.Run(cache.StartManifestDownload());
        Assert.Equal(CmsErrorType.FileFormatError, reported);
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        // The callback carries only the error type; the trace record is where the offending entry
        // and field are named.
        Assert.Contains(session.TraceLog.OfKind("content"),
            r => (string?)r["action"] == "manifest-checked" && ((string?)r["result"])!.Contains("entry 'c' has a negative Filesize"));
    }

    [Fact]
    public void A_file_claimed_by_two_entries_or_twice_by_one_survives_the_start_up_clean_up()
    {
        using var session = new ReleaseSession();
        WriteCacheFiles("shared", "a", "b", "stray");
        WriteLocalManifest(
            new CmsAssetManifestEntry { Id = "a", Version = "1", ContainedFiles = ["a", "shared", "a"] },
            new CmsAssetManifestEntry { Id = "b", Version = "1", ContainedFiles = ["shared", "b"] });

        var cache = Started();

        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
        Assert.True(cache.IsFileLocal("a"));
        Assert.True(cache.IsFileLocal("b"));
        // GetFiles promises no order, so the names are sorted before comparing. Only "stray" is
        // gone: "shared" has two claims and "a" is listed twice by one entry, and neither counts
        // as a conflict.
        Assert.Equal(["a", "b", "shared"], Directory.GetFiles(CmsPaths.CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_dropped_entry_keeps_a_file_another_entry_still_claims_and_the_clean_up_traces_what_it_did()
    {
        using var session = new ReleaseSession();
        WriteCacheFiles("shared", "a", "stray.bin");
        // Entry b lists a file "b" that was never written, which makes it damaged, while its other
        // file is also claimed by the intact entry a.
        WriteLocalManifest(
            new CmsAssetManifestEntry { Id = "a", Version = "1", ContainedFiles = ["a", "shared"] },
            new CmsAssetManifestEntry { Id = "b", Version = "3", ContainedFiles = ["shared", "b"] });

        var cache = Started();

        Assert.True(cache.IsFileLocal("a"));
        Assert.False(cache.IsFileSupported("b"));
        Assert.Equal(["a", "shared"], Directory.GetFiles(CmsPaths.CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var content = session.TraceLog.OfKind("content").ToList();
        Assert.Contains(content, r => (string?)r["action"] == "stray-deleted" && (string?)r["file"] == "stray.bin");
        Assert.Contains(content, r => (string?)r["action"] == "damaged-dropped" && (string?)r["id"] == "b" && (string?)r["version"] == "3");
        // One entry, because the manifest is stored again after b was dropped; the one written by
        // the test held two.
        Assert.Contains(content, r => (string?)r["action"] == "manifest-stored" && (int?)r["entries"] == 1);
        Assert.DoesNotContain(content, r => (string?)r["action"] == "stray-deleted" && (string?)r["file"] != "stray.bin");
    }

    [Fact]
    public void A_withdrawn_entry_deletes_only_the_files_no_remaining_entry_claims()
    {
        using var session = new ReleaseSession();
        var files = new Dictionary<string, byte[]> { ["shared"] = [1], ["a"] = [2] };
        var a = session.PublishContent("a", "1", files);
        var b = session.PublishContent("b", "1", new Dictionary<string, byte[]> { ["shared"] = [1], ["b"] = [3] });
        session.PublishManifest(a, b);
        Assert.Empty(Update(session, Started()));

        session.PublishManifest(b);
        var cache = Started();
        Assert.Empty(Update(session, cache));

        Assert.False(cache.IsFileSupported("a"));
        Assert.True(cache.IsFileLocal("b"));
        // A start drops an entry that misses a file, so a new manager still finding b local proves
        // that "shared" outlived the withdrawal of a.
        Assert.True(Started().IsFileLocal("b"));
    }

    [Fact]
    public void A_damaged_entry_whose_file_cannot_be_deleted_makes_the_start_up_an_error()
    {
        using var session = new ReleaseSession();
        WriteCacheFiles("a");
        BlockWithFolder(Path.Combine(CmsPaths.CacheFolder, "b"));
        // Entry b is damaged because b2 is missing, and dropping it means deleting "b", which is a
        // folder here. The start-up ends in Error, but b is still delisted and a stays usable.
        WriteLocalManifest(
            new CmsAssetManifestEntry { Id = "a", Version = "1", ContainedFiles = ["a"] },
            new CmsAssetManifestEntry { Id = "b", Version = "1", ContainedFiles = ["b", "b2"] });

        var cache = Started();

        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.True(cache.IsFileLocal("a"));
        Assert.False(cache.IsFileSupported("b"));
        Assert.Contains(session.TraceLog.OfKind("content"), r => (string?)r["action"] == "damaged-dropped" && (string?)r["result"] != "ok");
    }

    [Fact]
    public void A_delete_that_fails_is_reported_and_never_passes_for_success()
    {
        using var session = new ReleaseSession();
        var keep = session.PublishContent("keep", "1");
        var gone = session.PublishContent("gone", "1");
        session.PublishManifest(keep, gone);
        Assert.Empty(Update(session, Started()));

        var cache = Started();
        // Blocked only after the start; otherwise the start-up would already find the entry
        // damaged and drop it, leaving nothing for CleanAsset to work on.
        BlockWithFolder(Path.Combine(CmsPaths.CacheFolder, "gone"));
        Assert.Equal(CmsErrorType.FileDeleteError, DynamicAssetCleaner.CleanAsset(cache.GetEntryForId("gone")));
        Assert.Contains(session.TraceLog.OfKind("content"), r => (string?)r["action"] == "deleted" && (string?)r["id"] == "gone"
                                                                 && ((string?)r["result"])!.StartsWith("cannot delete"));

        // Withdrawn while its file cannot go: the manifest download says so.
        session.PublishManifest(keep);
        CmsErrorType? reported = null;
        cache.OnManifestDownloadComplete = e => reported = e;
        session.Run(cache.StartManifestDownload());
        // The manifest itself arrived intact, so the callback reports None. The failed delete
        // shows only in InitPhase, which means a caller that looks at the callback alone would
        // miss it.
        Assert.Equal(CmsErrorType.None, reported);
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.False(cache.IsFileSupported("gone"));
    }

    [Fact]
    public void A_manifest_write_that_fails_is_an_error_of_the_run_and_the_replaced_version_keeps_its_files()
    {
        using var session = new ReleaseSession();
        var v1 = session.PublishContent("a", "1");
        session.PublishManifest(v1);
        Assert.Empty(Update(session, Started()));
        session.PublishManifest(session.PublishContent("a", "2"));

        var cache = Started();
        BlockWithFolder(CmsPaths.LocalManifestPath);
        var errors = Update(session, cache);

        // The manifest is written twice in a replacement: once while unpacking, before the old
        // files are touched, and once at the end of the run. The first failure halts the swap,
        // which is why version 1 is still listed and its content still reads "a at 1".
        Assert.Equal([new CmsInitError(CmsErrorType.FileWriteError, InitialisationPhase.UnpackFiles),
                      new CmsInitError(CmsErrorType.FileWriteError, InitialisationPhase.StoreLocalManifest)], errors);
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.NotEqual(1f, cache.CurrentProgress);
        Assert.Equal("1", cache.GetEntryForId("a")?.Version);
        Assert.Equal("a at 1", File.ReadAllText(Path.Combine(CmsPaths.CacheFolder, "a")));
        // Even with a folder at its path, LoadFromFile(true) hands back a manifest; the store is
        // what reports the failure.
        Assert.Equal(CmsErrorType.FileWriteError, LocalAssetManifest.LoadFromFile(true)!.StoreToFile());
    }

    [Fact]
    public void An_old_file_that_cannot_be_deleted_during_a_replacement_fails_the_run_and_lists_neither_version()
    {
        using var session = new ReleaseSession();
        // Version 2 no longer contains a_old, so replacing version 1 has to delete that file, and
        // this is the step the obstacle breaks.
        session.PublishManifest(session.PublishContent("a", "1", new Dictionary<string, byte[]> { ["a"] = [1], ["a_old"] = [1] }));
        Assert.Empty(Update(session, Started()));
        session.PublishManifest(session.PublishContent("a", "2", new Dictionary<string, byte[]> { ["a"] = [2] }));

        var cache = Started();
        session.Run(cache.StartManifestDownload());
        cache.PrepareDownloadAndCleanup();
        // The steps of Update are written out here so that the obstacle can appear between
        // preparation and download, once start-up and manifest check have seen intact files.
        BlockWithFolder(Path.Combine(CmsPaths.CacheFolder, "a_old"));
        List<CmsInitError>? errors = null;
        cache.OnAssetDownloadComplete = e => errors = e;
        session.Run(cache.PerformDownloadAndCleanup());

        Assert.Equal(new CmsInitError(CmsErrorType.FileDeleteError, InitialisationPhase.UnpackFiles), Assert.Single(errors!));
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        // With the old files only partly removed neither version can be vouched for, so the entry
        // is missing from memory and from the stored manifest alike.
        Assert.False(cache.IsFileSupported("a"));
        Assert.Empty(LocalAssetManifest.LoadFromFile(true)!.ServerManifest.Entries);
    }

    [Fact]
    public void A_new_entry_whose_manifest_store_fails_is_not_reported_as_stored()
    {
        using var session = new ReleaseSession();
        session.PublishManifest(session.PublishContent("a", "1"));
        var cache = Started();
        BlockWithFolder(CmsPaths.LocalManifestPath);

        var errors = Update(session, cache);

        // A single error, unlike the replacement above: a new entry has no old version to delist
        // first, so only the store at the end of the run fails.
        Assert.Equal(new CmsInitError(CmsErrorType.FileWriteError, InitialisationPhase.StoreLocalManifest), Assert.Single(errors));
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.DoesNotContain(session.TraceLog.OfKind("content"), r => (string?)r["action"] == "manifest-stored");
    }

    [Fact]
    public void A_local_manifest_with_priorities_loads_them_and_stores_them_back_unchanged()
    {
        using var session = new ReleaseSession();
        Directory.CreateDirectory(Path.GetDirectoryName(CmsPaths.LocalManifestPath)!);
        File.WriteAllText(CmsPaths.LocalManifestPath,
            """{"ServerVersion":"0","ServerManifest":{"Entries":[]},"PrioritisedFiles":["b.bundle","a.bundle","b.bundle"],"Priorities":[5,7,9]}""");

        var manifest = LocalAssetManifest.LoadFromFile(false)!;

        // The two arrays are paired by index and the first mention of a file wins: b.bundle keeps
        // 5, and its second mention is dropped together with the 9. The order of the file is kept.
        Assert.Equal([new KeyValuePair<string, int>("b.bundle", 5), new("a.bundle", 7)], manifest.LocalPriorities);
        Assert.Equal(CmsErrorType.None, manifest.StoreToFile());
        // Read as plain JSON instead of through LoadFromFile, so that the property names and the
        // equal length of both arrays are checked as they stand on disk.
        using var stored = JsonDocument.Parse(File.ReadAllText(CmsPaths.LocalManifestPath));
        Assert.Equal(["b.bundle", "a.bundle"], stored.RootElement.GetProperty("PrioritisedFiles").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal([5, 7], stored.RootElement.GetProperty("Priorities").EnumerateArray().Select(e => e.GetInt32()));
    }
}
