/*
 * Runs content updates against a local release server and checks, after a damaged archive or an
 * interruption, that the cache folder still matches the version the manager lists. PublishA writes
 * versions of entry "a" whose file text names the version, and Update drives manifest download,
 * preparation and content download in that order. AssertHolds then compares listing, files and
 * staging folder. A new DynamicAssetManager from Started takes the place of a restarted program,
 * and KillAt replaces the trace sink to stop an update at a chosen step.
 */
using Kyvo.Engine.Diagnostics;
using Quasmir;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

/// <summary>Content updates that must never cost a good version: damaged replacements, kills mid-update, failing disks.</summary>
public class ContentUpdateSafetyTests
{
    private static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>Entry "a" whose files hold "NAME at VERSION".</summary>
    private static CmsAssetManifestEntry PublishA(ReleaseSession session, string version, params string[] files)
        => session.PublishContent("a", version, files.ToDictionary(f => f, f => Text($"{f} at {version}")));

    /// <summary>
    /// Returns the list handed to OnAssetDownloadComplete; an empty list means the update
    /// succeeded. The handler is set before the download routine runs, so its call cannot be
    /// missed. If it is never called the result is null, and the callers' asserts fail on that.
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

    private static DynamicAssetManager Started()
    {
        var cache = new DynamicAssetManager();
        cache.LocalInitialise();
        return cache;
    }

    private static void AssertHolds(ReleaseSession session, DynamicAssetManager cache, string version, params string[] files)
    {
        Assert.Equal(version, cache.GetEntryForId("a")?.Version);
        Assert.True(cache.IsFileLocal("a"));
        foreach (var file in files)
            Assert.Equal($"{file} at {version}", File.ReadAllText(Path.Combine(session.CacheFolder, file)));
        // The file names must match as a whole set, so a file left over from another version fails
        // just as a missing one does.
        Assert.Equal(files.Order(StringComparer.Ordinal), Directory.GetFiles(session.CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(!Directory.Exists(CmsPaths.StagingFolder) || !Directory.EnumerateFileSystemEntries(CmsPaths.StagingFolder).Any());
    }

    [Theory]
    [MemberData(nameof(ContentFilesTests.DamagedArchives), MemberType = typeof(ContentFilesTests))]
    public void A_replacement_that_passes_its_checksum_but_does_not_unpack_leaves_the_old_version_listed(string fixture, CmsErrorType expected)
    {
        using var session = new ReleaseSession();
        ContentCacheSettings.Current = ContentCacheSettings.Current with { MaxExtractedBytes = 4096 };
        session.PublishManifest(PublishA(session, "1", "a.bundle"));
        Assert.Empty(Update(session, Started()));

        // The fixture is already an archive, so it goes to the writer directly instead of being
        // zipped by PublishContent. The channel is the one PublishContent used for version 1.
        session.Writer.AddRelease("content-a", "2", File.ReadAllBytes(ContentFilesTests.Fixture(fixture)), "a-2.zip");
        // Only this fixture gets a manifest that also promises b.bundle.
        string[] contained = fixture == "listed-file-missing.zip" ? ["a.bundle", "b.bundle"] : ["a.bundle"];
        session.PublishManifest(new CmsAssetManifestEntry { Id = "a", ChannelName = "content-a", Version = "2", ContainedFiles = contained.ToList() });
        var cache = Started();
        var errors = Update(session, cache);

        Assert.Equal(new CmsInitError(expected, InitialisationPhase.UnpackFiles), Assert.Single(errors));
        Assert.Equal(InitialisationPhase.Error, cache.InitPhase);
        Assert.False(cache.IsInitRunning);
        AssertHolds(session, cache, "1", "a.bundle");
        // A new manager must find version 1 as well, so the result does not rest on the failed
        // manager's memory.
        AssertHolds(session, Started(), "1", "a.bundle");
    }

    /// <summary>Throws at the n-th content record, the way a kill stops the program between two steps.</summary>
    private sealed class KillAt : ITraceSink
    {
        private readonly int _at;
        private int _seen;

        public KillAt(int at) => _at = at;

        public bool Killed { get; private set; }

        public List<string> Steps { get; } = new();

        public void Write(string kind, IReadOnlyList<KeyValuePair<string, object?>> fields)
        {
            if (kind != "content" || Killed)
                return;
            // Recorded before the throw, so Steps includes the step that was killed.
            Steps.Add(string.Join(" ", fields.Select(f => $"{f.Key}={f.Value}")));
            if (++_seen == _at)
            {
                Killed = true;
                throw new InvalidOperationException("killed");
            }
        }
    }

    /// <summary>
    /// The first case adds a file in version 2, the second drops one.
    /// </summary>
    [Theory]
    [InlineData("a.bundle", "a.bundle a_new.bundle")]
    [InlineData("a.bundle a_old.bundle", "a.bundle")]
    public void A_kill_at_any_step_of_an_update_never_leaves_an_entry_listed_with_another_versions_files(string oldFiles, string newFiles)
    {
        string[] v1 = oldFiles.Split(' '), v2 = newFiles.Split(' ');
        var steps = -1;
        // Each round starts from a new session and kills one record later. If an update wrote 8
        // content records, rounds 1 to 8 would be killed and round 9 would run through, set steps
        // to 8 and leave the loop.
        for (var at = 1; steps < 0 || at <= steps; at++)
        {
            using var session = new ReleaseSession();
            session.PublishManifest(PublishA(session, "1", v1));
            Assert.Empty(Update(session, Started()));
            session.PublishManifest(PublishA(session, "2", v2));

            var cache = Started();
            session.Run(cache.StartManifestDownload());
            cache.PrepareDownloadAndCleanup();
            var kill = new KillAt(at);
            // Installed only now, so records from the manifest download and the preparation are
            // not counted as steps.
            Trace.Sink = kill;
            var run = RoutineRunner.StartRoutine(cache.PerformDownloadAndCleanup());
            session.RunUntil(() => kill.Killed || run.IsFinished);
            // A killed program does nothing more, so the routine must not run on while the disk is
            // inspected.
            RoutineRunner.StopRoutine(run);
            if (!kill.Killed)
            {
                // Every step has had its kill: this run went through whole.
                steps = kill.Steps.Count;
                Assert.True(steps > 5, string.Join(" | ", kill.Steps));
                AssertHolds(session, Started(), "2", v2);
                break;
            }
            // Puts the session's own log back, which Run quotes when a routine does not finish.
            Trace.Sink = session.TraceLog;

            // The next start: whatever is listed is whole and of its own version.
            var restarted = Started();
            if (restarted.GetEntryForId("a") is { } listed)
                AssertHolds(session, restarted, listed.Version, listed.Version == "1" ? v1 : v2);
            else
                Assert.Empty(Directory.GetFiles(session.CacheFolder));
            // The interrupted update must not block the next one, whichever version was left
            // listed.
            Assert.Empty(Update(session, restarted));
            AssertHolds(session, restarted, "2", v2);
        }
        Assert.True(steps > 0);
    }
}
