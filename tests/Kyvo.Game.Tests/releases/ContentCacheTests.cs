/*
 * Runs the content cache through whole start-ups against a release server and checks what is
 * fetched, kept, replaced and removed. StartAndDownload performs one start: local initialisation,
 * manifest download, preparation, then the download run. Calling it again in the same session acts
 * as the next start, because the cache folder, the local manifest and the server's request log
 * persist while the manager is new. Tests that need to step in between these phases, or to stop
 * before the download, make the calls themselves.
 */
using Grpc.Core;
using Kyvo.ReleaseServer;
using Quasmir;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

public class ContentCacheTests
{
    /// <summary>Starts the cache the way the shell does, then runs the boot-up flow's download pass.</summary>
    private static (DynamicAssetManager Cache, DownloadPreparationResult Prepared, List<CmsInitError> Errors) StartAndDownload(ReleaseSession session)
    {
        var cache = new DynamicAssetManager();
        // Nullable so that a callback that never comes leaves null, which fails the comparison
        // with None below.
        var manifestResult = (CmsErrorType?)null;
        cache.OnManifestDownloadComplete = e => manifestResult = e;
        cache.LocalInitialise();
        session.Run(cache.StartManifestDownload());
        Assert.Equal(CmsErrorType.None, manifestResult);
        // Has to come between the manifest download and the run: the run works from this
        // preparation and ends with a StateError without it.
        var prepared = cache.PrepareDownloadAndCleanup();
        List<CmsInitError>? errors = null;
        cache.OnAssetDownloadComplete = e => errors = e;
        session.Run(cache.PerformDownloadAndCleanup());
        return (cache, prepared, errors!);
    }

    /// <summary>
    /// Lists the channels in the order they were asked for. The manifest walk uses NextRelease and
    /// so does not appear here. The log grows over the whole session, so later starts are judged by
    /// the count or by skipping earlier requests.
    /// </summary>
    private static List<string> FetchedContent(ReleaseSession session)
        => session.Requests("GetRelease").Select(r => (string)r["channel"]!).ToList();

    [Fact]
    public void First_run_fetches_everything_in_order_a_second_fetches_nothing_and_a_bump_fetches_only_that_entry()
    {
        using var session = new ReleaseSession();
        var common = session.PublishContent("cars_common", "1");
        var car = session.PublishContent("car_0042", "1", new Dictionary<string, byte[]> { ["car_0042"] = [1, 2], ["car_0042_wheels"] = [3] },
            "apn=1234;licensed=true;electric=true");
        var other = session.PublishContent("car_0043", "1", "apn=99");
        session.PublishManifest(common, car, other);

        var (cache, prepared, errors) = StartAndDownload(session);
        Assert.Empty(errors);
        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
        Assert.Equal(1f, cache.CurrentProgress);
        Assert.True(prepared.DownloadSize > 0);
        // Entries are fetched in the order in which the manifest lists them.
        Assert.Equal(["content-cars_common", "content-car_0042", "content-car_0043"], FetchedContent(session));
        // Metadata keys, metadata values and file names are matched without regard to case: "APN"
        // finds "apn", "TRUE" equals "true", and "CARS_COMMON" resolves to the path in the
        // manifest's own spelling.
        Assert.Equal("car_0042", cache.GetFirstFileIdByMetadata("APN", "1234"));
        Assert.True(cache.HasFirstFileIdGotMetadata("car_0042", "electric", "TRUE"));
        Assert.True(cache.IsFileLocal("car_0042"));
        Assert.Equal(Path.Combine(session.CacheFolder, "cars_common"), cache.GetFilePathByFilename("cars_common", "CARS_COMMON"));
        Assert.Equal([1, 2], File.ReadAllBytes(cache.GetFilePathByFilename("car_0042", "car_0042")!));
        Assert.Null(cache.GetFirstFileIdByMetadata("apn", "5"));

        // The next start: nothing to fetch.
        var (again, preparedAgain, errorsAgain) = StartAndDownload(session);
        Assert.Empty(errorsAgain);
        Assert.Equal(0, preparedAgain.DownloadSize);
        // Still the three requests of the first start, so this one added none.
        Assert.Equal(3, FetchedContent(session).Count);
        Assert.Equal(InitialisationPhase.Successful, again.InitPhase);
        Assert.True(again.IsFileLocal("car_0043"));

        // One entry changes version and drops a file: only it is fetched, and it moves to the end.
        var bumped = session.PublishContent("car_0042", "2", new Dictionary<string, byte[]> { ["car_0042"] = [9] }, "apn=1234");
        session.PublishManifest(common, bumped, other);
        var (third, _, errorsThird) = StartAndDownload(session);
        Assert.Empty(errorsThird);
        // Skips the three requests of the first start; Single then proves that the unchanged
        // entries were not fetched again.
        Assert.Equal("content-car_0042", FetchedContent(session).Skip(3).Single());
        Assert.Equal([9], File.ReadAllBytes(third.GetFilePathByFilename("car_0042", "car_0042")!));
        Assert.False(File.Exists(Path.Combine(session.CacheFolder, "car_0042_wheels")));
        // A replaced entry is taken out of the local list and appended once its new files are in
        // place, so the local order can differ from the server's.
        Assert.Equal(["cars_common", "car_0043", "car_0042"], LocalAssetManifest.LoadFromFile(true)!.ServerManifest.Entries.Select(e => e.Id));
        Assert.Equal("2", third.GetEntryForId("car_0042")!.Version);
    }

    [Fact]
    public void An_unreachable_entry_stops_the_run_and_the_entries_before_it_are_kept()
    {
        using var session = new ReleaseSession();
        var first = session.PublishContent("a", "1");
        var second = session.PublishContent("b", "1");
        var third = session.PublishContent("c", "1");
        session.PublishManifest(first, second, third);
        session.Server.Faults.For(second.ChannelName).FailAlways(StatusCode.Unavailable);

        var (cache, _, errors) = StartAndDownload(session);

        Assert.Equal(new CmsInitError(CmsErrorType.ServerUnreachable, InitialisationPhase.DownloadDesiredFiles), Assert.Single(errors));
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.True(cache.IsFileLocal("a"));
        Assert.False(cache.IsFileSupported("b"));
        // An unreachable server ends the run, so the third entry is not even tried. Errors that
        // concern one entry alone do not stop it, as the last test shows.
        Assert.Empty(session.Requests("GetRelease", third.ChannelName));
        // Entry a is in the stored manifest although the run failed, so the next start recognises
        // its file and does not treat it as a stray.
        Assert.Equal(["a"], LocalAssetManifest.LoadFromFile(true)!.ServerManifest.Entries.Select(e => e.Id));
    }

    [Fact]
    public void A_replacement_that_fails_its_checksum_leaves_the_old_version_in_place()
    {
        using var session = new ReleaseSession();
        var v1 = session.PublishContent("a", "1");
        session.PublishManifest(v1);
        StartAndDownload(session);

        var v2 = session.PublishContent("a", "2");
        session.PublishManifest(v2);
        session.Server.Faults.For(v2.ChannelName).WrongChecksum = true;
        var (cache, _, errors) = StartAndDownload(session);

        // The error belongs to the download phase: the checksum is verified before anything is
        // unpacked, so the files of version 1 have not been touched yet.
        Assert.Equal(new CmsInitError(CmsErrorType.DownloadError, InitialisationPhase.DownloadDesiredFiles), Assert.Single(errors));
        Assert.Equal("1", cache.GetEntryForId("a")?.Version);
        Assert.Equal("a at 1", File.ReadAllText(cache.GetFilePathByFilename("a", "a")!));
    }

    [Fact]
    public void A_stray_file_goes_at_the_next_start_and_an_entry_missing_a_file_is_dropped()
    {
        using var session = new ReleaseSession();
        var whole = session.PublishContent("a", "1");
        var broken = session.PublishContent("b", "1", new Dictionary<string, byte[]> { ["b1"] = [1], ["b2"] = [2] });
        session.PublishManifest(whole, broken);
        StartAndDownload(session);
        File.WriteAllText(Path.Combine(session.CacheFolder, "stray.bin"), "left over");
        File.Delete(Path.Combine(session.CacheFolder, "b2"));

        var cache = new DynamicAssetManager();
        cache.LocalInitialise();

        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
        // b1 was intact but is gone too: an entry is kept or dropped as a whole, and dropping it
        // removes the files it still has.
        Assert.Equal(["a"], Directory.GetFiles(session.CacheFolder).Select(Path.GetFileName));
        Assert.Equal(["a"], LocalAssetManifest.LoadFromFile(true)!.ServerManifest.Entries.Select(e => e.Id));
        Assert.False(cache.IsFileSupported("b"));
    }

    [Fact]
    public void A_local_entry_the_new_manifest_no_longer_lists_is_removed_during_the_manifest_download()
    {
        using var session = new ReleaseSession();
        var kept = session.PublishContent("a", "1", "apn=1");
        var withdrawn = session.PublishContent("b", "1");
        session.PublishManifest(kept, withdrawn);
        StartAndDownload(session);
        // Same version as the installed entry with different metadata, so nothing needs fetching
        // and only the description changes.
        session.PublishManifest(new CmsAssetManifestEntry
        {
            Id = "a", ChannelName = kept.ChannelName, Version = "1", ContainedFiles = kept.ContainedFiles, MetaData = "apn=2",
        });

        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        // Preparation and download are left out on purpose: removing withdrawn entries and taking
        // over new metadata both belong to the manifest download.
        session.Run(cache.StartManifestDownload());

        Assert.False(cache.IsFileSupported("b"));
        Assert.False(File.Exists(Path.Combine(session.CacheFolder, "b")));
        Assert.Equal("a", cache.GetFirstFileIdByMetadata("apn", "2"));
        Assert.False(cache.AnyFileNeedsUpdate());
    }

    [Fact]
    public void A_run_started_while_another_runs_fails_at_once_and_lookups_wait_for_the_end()
    {
        using var session = new ReleaseSession();
        var entry = session.PublishContent("a", "1");
        session.PublishManifest(entry);
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        session.Run(cache.StartManifestDownload());
        cache.PrepareDownloadAndCleanup();
        // Holds the first run in its download long enough for the second one to be started while
        // it is busy.
        session.Server.Faults.For(entry.ChannelName).DelayNext(1, TimeSpan.FromMilliseconds(300));

        var calls = new List<List<CmsInitError>>();
        cache.OnAssetDownloadComplete = calls.Add;
        var running = RoutineRunner.StartRoutine(cache.PerformDownloadAndCleanup());
        // One frame gets the first run under way. From then until it ends, lookups answer false,
        // even for entries that are about to be installed.
        session.Host.RunFrame();
        Assert.True(cache.IsInitRunning);
        Assert.False(cache.IsFileSupported("a"));
        var second = RoutineRunner.StartRoutine(cache.PerformDownloadAndCleanup());

        Assert.True(second.IsFinished);
        // Both runs report through the same callback, and the refused one reports first, so
        // calls[0] is its StateError and calls[1] the clean result of the first run.
        Assert.Equal(CmsErrorType.StateError, Assert.Single(Assert.Single(calls)).Type);
        Assert.True(session.RunUntil(() => running.IsFinished));
        Assert.Equal(InitialisationPhase.Successful, cache.InitPhase);
        Assert.Empty(calls[1]);
        Assert.True(cache.IsFileLocal("a"));
        // The refused run sent no request of its own and did not disturb the phase or the result
        // of the one in progress.
        Assert.Single(session.Requests("GetRelease"));
    }

    [Fact]
    public void Progress_follows_the_run_and_a_run_without_preparation_is_a_state_error()
    {
        using var session = new ReleaseSession();
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        List<CmsInitError>? errors = null;
        cache.OnAssetDownloadComplete = e => errors = e;
        // Started without a preparation, which the run notices before it downloads anything.
        session.Run(cache.PerformDownloadAndCleanup());
        Assert.Equal(new CmsInitError(CmsErrorType.StateError, InitialisationPhase.CleanupLocalFiles), Assert.Single(errors!));
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);

        // The same manager is used again after its Error phase; a new manifest download and
        // preparation are enough to make it run.
        session.PublishManifest(session.PublishContent("a", "1"), session.PublishContent("b", "1"));
        session.Run(cache.StartManifestDownload());
        Assert.True(cache.AnyFileNeedsUpdate());
        cache.PrepareDownloadAndCleanup();
        Assert.Equal(0.1f, cache.CurrentProgress);
        var seen = new List<float>();
        var run = RoutineRunner.StartRoutine(cache.PerformDownloadAndCleanup());
        // The condition doubles as a sampler: it records the progress at each poll until the run
        // ends.
        Assert.True(session.RunUntil(() =>
        {
            seen.Add(cache.CurrentProgress);
            return run.IsFinished;
        }));
        // An intermediate value has to be visible between the 0.1 after preparation and the final
        // 1, so progress may not jump straight to the end. The tolerance allows for float
        // rounding.
        Assert.Contains(seen, p => Math.Abs(p - 0.535f) < 1e-4);
        Assert.Equal(1f, cache.CurrentProgress);
        // Checked after the run because the screen's sleep setting must be back at the system's
        // own value by then.
        Assert.Equal(Kyvo.Engine.Screen.SystemSetting, Kyvo.Engine.Screen.SleepTimeout);
    }

    [Fact]
    public void A_manifest_channel_without_releases_leaves_the_cache_as_it_is()
    {
        using var session = new ReleaseSession();
        session.PublishManifest(session.PublishContent("a", "1"));
        StartAndDownload(session);
        // The old channel document is removed and an empty one written, so the channel is still
        // found but has no release to offer.
        File.Delete(Path.Combine(session.Writer.Folder.Root, ReleaseFolder.ChannelsFolder, ReleaseSession.ManifestChannel + ".json"));
        session.Writer.Write(new ChannelDocument { Label = ReleaseSession.ManifestChannel });

        var (cache, prepared, errors) = StartAndDownload(session);

        Assert.Empty(errors);
        Assert.Equal(0, prepared.DownloadSize);
        // No release is not the same as an empty manifest: an empty manifest would withdraw entry
        // a, whereas here the local entries stay and count as up to date.
        Assert.False(cache.AnyFileNeedsUpdate());
        Assert.True(cache.IsFileLocal("a"));
    }

    [Fact]
    public void An_asset_release_without_a_payload_address_ends_its_job_with_an_error()
    {
        using var session = new ReleaseSession();
        session.Writer.AddReleaseWithoutPayload("content-a", "1");
        session.PublishManifest(new CmsAssetManifestEntry { Id = "a", ChannelName = "content-a", Version = "1", ContainedFiles = ["a"] },
            new CmsAssetManifestEntry { Id = "b", ChannelName = "content-b", Version = "1", ContainedFiles = ["b"] });

        var (cache, _, errors) = StartAndDownload(session);

        // content-a has a release without a payload address and content-b was never published. Two
        // errors in manifest order show that the run goes on after the first failed entry.
        Assert.Equal([CmsErrorType.DownloadError, CmsErrorType.TargetNotFound], errors.Select(e => e.Type));
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
    }
}
