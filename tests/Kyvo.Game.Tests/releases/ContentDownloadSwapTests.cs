/*
 * Takes DynamicAssetManager through whole content updates against the session's server and checks
 * the stored manifest, the cache folder, the trace and the warnings. A run has a fixed order:
 * LocalInitialise, StartManifestDownload, PrepareDownloadAndCleanup, then
 * PerformDownloadAndCleanup, which reports its errors through OnAssetDownloadComplete. Update does
 * all of this with a new manager, so a second run starts from what the first one stored. Tests
 * that need a run in progress delay the manifest channel and step frames by hand, and failures
 * come from faults set per channel.
 */
using Grpc.Core;
using Kyvo.Engine;
using Quasmir;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

/// <summary>
/// Updates of several entries at once, and what a run leaves behind: the manifest's version, the
/// downloaded archives and staging folders, the trace of each file moved in and each entry removed.
/// </summary>
public sealed class ContentDownloadSwapTests : IDisposable
{
    private readonly ReleaseSession _session = new();
    private readonly CapturedWarnings _captured = new();

    private List<string> Warnings => _captured.Lines;

    public void Dispose()
    {
        _captured.Dispose();
        _session.Dispose();
    }

    /// <summary>
    /// Performs one complete update and returns the manager with the errors it reported. The
    /// callback is set before the last step because the errors arrive only through it; if it were
    /// not called, Errors would be null and the callers' assertions would fail.
    /// </summary>
    private (DynamicAssetManager Cache, List<CmsInitError> Errors) Update()
    {
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        _session.Run(cache.StartManifestDownload());
        cache.PrepareDownloadAndCleanup();
        List<CmsInitError>? errors = null;
        cache.OnAssetDownloadComplete = e => errors = e;
        _session.Run(cache.PerformDownloadAndCleanup());
        return (cache, errors!);
    }

    /// <summary>A local manifest stored with a server version, as one matched to a server's would be.</summary>
    private static void StoreVersion(string version)
    {
        // Asking for the default lets this work before any update has stored a manifest. Entries
        // already stored are kept and just the version changes.
        var manifest = LocalAssetManifest.LoadFromFile(true)!;
        manifest.ServerVersion = version;
        Assert.Equal(CmsErrorType.None, manifest.StoreToFile());
    }

    /// <summary>
    /// Needs a stored manifest: without the default, LoadFromFile gives null when there is no file.
    /// </summary>
    private static string StoredVersion() => LocalAssetManifest.LoadFromFile(false)!.ServerVersion;

    private List<Dictionary<string, object?>> Content(string action)
        => _session.TraceLog.OfKind("content").Where(r => (string?)r["action"] == action).ToList();

    /// <summary>
    /// Collects downloaded archives from the cache folder and whatever is inside the staging
    /// folder. A staging folder that does not exist counts as empty, since listing it would throw.
    /// </summary>
    private static string[] LeftOver()
        => Directory.GetFiles(CmsPaths.CacheFolder, ".download-*").Concat(Directory.Exists(CmsPaths.StagingFolder)
            ? Directory.GetFileSystemEntries(CmsPaths.StagingFolder) : []).ToArray();

    [Fact]
    public void Two_entries_replaced_in_one_run_are_each_listed_once_at_their_new_version_with_their_new_files()
    {
        // Between the versions "a" loses a file and "b" gains one, while "kept" stays the same, so
        // one run covers removal, addition and no change.
        var a = _session.PublishContent("a", "1", new Dictionary<string, byte[]> { ["a"] = [1], ["a-extra"] = [2] });
        var b = _session.PublishContent("b", "1", new Dictionary<string, byte[]> { ["b"] = [3] });
        var kept = _session.PublishContent("kept", "1");
        _session.PublishManifest(a, b, kept);
        Assert.Empty(Update().Errors);

        _session.PublishManifest(_session.PublishContent("a", "2", new Dictionary<string, byte[]> { ["a"] = [4] }),
            _session.PublishContent("b", "2", new Dictionary<string, byte[]> { ["b"] = [5], ["b-extra"] = [6] }), kept);
        var (cache, errors) = Update();

        Assert.Empty(errors);
        var listed = LocalAssetManifest.LoadFromFile(false)!.ServerManifest.Entries;
        // The server lists "kept" last, but locally it comes first: the replaced entries follow
        // the one that stayed.
        Assert.Equal(["kept 1", "a 2", "b 2"], listed.Select(e => $"{e.Id} {e.Version}"));
        Assert.Equal([4], File.ReadAllBytes(cache.GetFilePathByFilename("a", "a")!));
        Assert.Equal([6], File.ReadAllBytes(cache.GetFilePathByFilename("b", "b-extra")!));
        Assert.False(File.Exists(Path.Combine(CmsPaths.CacheFolder, "a-extra")));
        Assert.Equal(["a", "b", "b-extra", "kept"], Directory.GetFiles(CmsPaths.CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(LeftOver());
        // The first run moved in four files (a, a-extra, b and kept), so skipping four leaves the
        // second run's three. "kept" must not be among them.
        var moved = Content("moved-in").Skip(4).Select(r => $"{r["id"]} {r["version"]} {r["file"]}");
        Assert.Equal(["a 2 a", "b 2 b", "b 2 b-extra"], moved);
    }

    [Fact]
    public void A_whole_run_keeps_the_manifests_version_a_run_with_errors_or_a_withdrawn_entry_resets_it()
    {
        var a = _session.PublishContent("a", "1");
        var b = _session.PublishContent("b", "1");
        _session.PublishManifest(a);
        // A version other than the default "0" is needed here, or keeping it could not be told
        // from resetting it.
        StoreVersion("7");
        Assert.Empty(Update().Errors);
        Assert.Equal("7", StoredVersion());

        // b cannot be fetched: the version no longer describes what is stored.
        _session.PublishManifest(a, b);
        // The fault holds for each call until it is cleared, so a retry cannot let the download
        // through.
        _session.Server.Faults.For(b.ChannelName).FailAlways(StatusCode.Unavailable);
        var (failed, errors) = Update();
        Assert.NotEmpty(errors);
        Assert.Equal("0", StoredVersion());
        // The failed run's progress: its preparation's tenth, nothing fetched, the last step's share.
        Assert.Equal(0.12f, failed.CurrentProgress, 4);
        Assert.Contains(Warnings, w => w.StartsWith("Content download of b 1 failed: ", StringComparison.Ordinal));

        // a is withdrawn: it is removed while the manifest is read, and the version goes with it.
        _session.Server.Faults.For(b.ChannelName).Clear();
        // The failed run left "0" behind. Storing "8" first means that the "0" found below can
        // come only from this run.
        StoreVersion("8");
        _session.PublishManifest(b);
        var (cache, _) = Update();
        var removed = Assert.Single(Content("removed"));
        Assert.Equal("a", (string?)removed["id"]);
        Assert.Equal("0", StoredVersion());
        Assert.False(cache.IsFileSupported("a"));
        Assert.True(cache.IsFileLocal("b"));
    }

    [Fact]
    public void A_download_that_fails_its_checksum_leaves_no_archive_or_staging_behind()
    {
        var a = _session.PublishContent("a", "1");
        _session.PublishManifest(a);
        // The archive is delivered but does not match its checksum, so the error is a download
        // error and unpacking is not what fails.
        _session.Server.Faults.For(a.ChannelName).WrongChecksum = true;

        var (cache, errors) = Update();

        Assert.Equal(CmsErrorType.DownloadError, Assert.Single(errors).Type);
        Assert.Empty(LeftOver());
        // An empty folder shows that neither the archive nor the entry's own file was put in the
        // cache.
        Assert.Empty(Directory.GetFiles(CmsPaths.CacheFolder));
        Assert.False(cache.IsFileSupported("a"));
    }

    [Fact]
    public void Only_entries_whose_version_changed_need_an_update_and_a_file_gone_makes_its_entry_not_local()
    {
        var a = _session.PublishContent("a", "1", new Dictionary<string, byte[]> { ["a1"] = [1], ["a2"] = [2] });
        var b = _session.PublishContent("b", "1");
        _session.PublishManifest(a, b);
        var (cache, _) = Update();
        Assert.False(cache.AnyFileNeedsUpdate());
        // The file "b" exists, but under another entry: the lookup is limited to the files of the
        // id it is given.
        Assert.Null(cache.GetFilePathByFilename("a", "b"));

        _session.PublishManifest(a, _session.PublishContent("b", "2"));
        // Fetches the manifest alone, so the stored "b" is still version 1 while the server now
        // offers version 2.
        _session.Run(cache.StartManifestDownload());
        Assert.True(cache.AnyFileNeedsUpdate());

        // One of the entry's two files is enough to make the whole entry not local. "b" still
        // counts as local although its version is out of date.
        File.Delete(cache.GetFilePathByFilename("a", "a2")!);
        Assert.False(cache.IsFileLocal("a"));
        Assert.True(cache.IsFileLocal("b"));
    }

    [Fact]
    public void A_run_refused_while_another_runs_reports_once_and_changes_nothing()
    {
        var a = _session.PublishContent("a", "1");
        _session.PublishManifest(a);
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        // The delay keeps the manifest download in progress long enough for the second call to
        // meet a busy cache.
        _session.Server.Faults.For(ReleaseSession.ManifestChannel).DelayNext(1, TimeSpan.FromMilliseconds(300));
        // Started without waiting, as Run would carry it through to its end. One frame then gets
        // it under way.
        var manifest = RoutineRunner.StartRoutine(cache.StartManifestDownload());
        _session.Host.RunFrame();
        Assert.True(cache.IsInitRunning);
        var phase = cache.InitPhase;

        var calls = new List<List<CmsInitError>>();
        cache.OnAssetDownloadComplete = calls.Add;
        var refused = RoutineRunner.StartRoutine(cache.PerformDownloadAndCleanup());

        // No frame has run since the start, so the refusal is complete within StartRoutine itself.
        Assert.True(refused.IsFinished);
        // The outer Single counts the callbacks, the inner one the errors handed to that callback.
        Assert.Equal(CmsErrorType.StateError, Assert.Single(Assert.Single(calls)).Type);
        Assert.Equal(phase, cache.InitPhase);
        Assert.Contains(Warnings, w => w.StartsWith("Content download refused: the cache is busy", StringComparison.Ordinal));
        // The refused call must not disturb the run in progress, which still ends successfully.
        Assert.True(_session.RunUntil(() => manifest.IsFinished));
        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
    }

    [Fact]
    public void Lookups_answer_nothing_while_a_manifest_download_runs_and_each_added_entry_is_traced()
    {
        var a = _session.PublishContent("a", "1", "apn=1");
        _session.PublishManifest(a);
        var (cache, _) = Update();
        var added = Assert.Single(Content("added"));
        Assert.Equal(("a", "1"), ((string?)added["id"], (string?)added["version"]));

        _session.Server.Faults.For(ReleaseSession.ManifestChannel).DelayNext(1, TimeSpan.FromMilliseconds(300));
        var manifest = RoutineRunner.StartRoutine(cache.StartManifestDownload());
        _session.Host.RunFrame();
        Assert.True(cache.IsInitRunning);
        // "a" is stored and usable at this point, yet lookups answer false or null until the
        // manifest run has ended; the same calls succeed again below.
        Assert.False(cache.IsFileSupported("a"));
        Assert.Null(cache.GetFileIdsByMetadata("apn", "1"));
        Assert.True(_session.RunUntil(() => manifest.IsFinished));
        Assert.True(cache.IsFileSupported("a"));
        Assert.Equal(["a"], cache.GetFileIdsByMetadata("apn", "1"));
    }

    [Fact]
    public void A_run_without_preparation_reports_once_and_leaves_the_screens_sleep_as_it_was()
    {
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        var calls = 0;
        cache.OnAssetDownloadComplete = _ => calls++;

        // Neither a manifest download nor PrepareDownloadAndCleanup came before, so the run ends
        // in the Error phase but must still call back exactly once.
        _session.Run(cache.PerformDownloadAndCleanup());

        Assert.Equal(1, calls);
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.Equal(Screen.SystemSetting, Screen.SleepTimeout);
    }

    [Fact]
    public void A_manifest_that_cannot_be_fetched_and_an_archive_that_does_not_unpack_are_warned_about()
    {
        _session.PublishManifest(_session.PublishContent("a", "1"));
        _session.Server.Faults.For(ReleaseSession.ManifestChannel).FailAlways(StatusCode.Unavailable);
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        _session.Run(cache.StartManifestDownload());
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.Contains(Warnings, w => w.StartsWith("Content manifest download failed: ", StringComparison.Ordinal));

        _session.Server.Faults.For(ReleaseSession.ManifestChannel).Clear();
        // The archive arrives whole but lacks a file its entry lists.
        var broken = _session.PublishContent("b", "1");
        // Changed after the archive was built, so the download passes its checksum and the fault
        // shows only when unpacking looks for "missing".
        broken.ContainedFiles = ["b", "missing"];
        _session.PublishManifest(broken);
        var (_, errors) = Update();
        Assert.NotEmpty(errors);
        Assert.Contains(Warnings, w => w.StartsWith("Content unpack of b 1 failed: ", StringComparison.Ordinal));
    }
}
