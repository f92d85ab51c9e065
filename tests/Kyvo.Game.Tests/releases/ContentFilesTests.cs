/*
 * Checks metadata parsing, loading and storing of the local manifest, and CmsAssetUnpacker, using
 * only files in a temporary folder. The constructor creates a World on that folder, which has to
 * happen before CmsPaths is used, and Dispose deletes the folder. Unpacker tests write an archive
 * to disk, call StartUnpacking and read ErrorType, Error and StagedFolder. On failure the staging
 * folder must hold nothing, and in success and failure alike the cache folder stays untouched, as
 * unpacking only stages files.
 */
using System.Text;
using Kyvo.Engine;
using Quasmir;
using static Quasmir.DynamicAssetManager;

namespace Kyvo.Game.Tests.releases;

/// <summary>Manifests, the local manifest file and archive unpacking, without a server.</summary>
public sealed class ContentFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kyvo-content-").FullName;

    public ContentFilesTests()
    {
        // Created for its effect alone: it makes the temporary folder the root of the paths the
        // tests use.
        _ = new World(new WorldOptions { PersistentDataPath = _root });
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// In the first case the empty piece and "bad" have no equals sign and "a=b=c" has two, so two
    /// pairs remain. Spaces around keys and values are kept, and of a repeated key the first value
    /// wins.
    /// </summary>
    [Theory]
    [InlineData("apn=1234;licensed=true;;bad;a=b=c", "apn:1234,licensed:true")]
    [InlineData("electric=true;electric=false", "electric:true")]
    [InlineData(" k = v ", " k : v ")]
    [InlineData("", "")]
    public void Metadata_keeps_pairs_with_one_equals_sign_and_the_first_of_a_repeated_key(string metadata, string expected)
    {
        var entry = new CmsAssetManifestEntry { MetaData = metadata };
        entry.ParseMetadata();
        Assert.Equal(expected, string.Join(",", entry.MetaDataMap.Select(p => $"{p.Key}:{p.Value}")));
    }

    [Fact]
    public void Same_asset_and_version_compares_exactly()
    {
        // Versions are compared as text: "3" and "03" differ although they are the same number.
        // Ids are case-sensitive.
        Assert.False(new CmsAssetManifestEntry { Id = "A", Version = "3" }.SameAssetAndVersion(new CmsAssetManifestEntry { Id = "A", Version = "03" }));
        Assert.False(new CmsAssetManifestEntry { Id = "A", Version = "3" }.SameAssetAndVersion(new CmsAssetManifestEntry { Id = "a", Version = "3" }));
        Assert.True(new CmsAssetManifestEntry { Id = "A", Version = "3" }.SameAssetAndVersion(new CmsAssetManifestEntry { Id = "A", Version = "3" }));
    }

    [Fact]
    public void Mismatched_priority_lists_load_as_an_empty_map_and_store_as_empty_lists_with_version_0()
    {
        // Two files cannot be paired with three priorities, so the lists are dropped as a whole
        // and not cut to the shorter length.
        WriteLocalManifest("""{"ServerVersion":"7","ServerManifest":{"Entries":[]},"PrioritisedFiles":["a","b"],"Priorities":[1,2,3]}""");

        var manifest = LocalAssetManifest.LoadFromFile(false)!;
        Assert.Empty(manifest.LocalPriorities);
        manifest.ResetVersion();
        Assert.Equal(CmsErrorType.None, manifest.StoreToFile());

        var text = File.ReadAllText(CmsPaths.LocalManifestPath);
        // A line break shows that the manifest is written over several lines and not as one.
        Assert.Contains("\n", text);
        var stored = LocalAssetManifest.LoadFromFile(false)!;
        Assert.Equal(("0", 0, 0), (stored.ServerVersion, stored.PrioritisedFiles.Count, stored.Priorities.Count));
    }

    /// <summary>
    /// Only the first text is broken JSON. The others parse but are refused for their content: a
    /// contained file whose path climbs out of the folder, and a null entry.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{"ServerManifest":{"Entries":[{"Id":"x","ContainedFiles":["../../home/file"]}]}}""")]
    [InlineData("""{"ServerManifest":{"Entries":[null]}}""")]
    public void An_unreadable_local_manifest_is_moved_aside_and_replaced_by_the_default(string text)
    {
        WriteLocalManifest(text);

        var manifest = LocalAssetManifest.LoadFromFile(true)!;

        Assert.Empty(manifest.ServerManifest.Entries);
        Assert.False(File.Exists(CmsPaths.LocalManifestPath));
        // The unreadable text is kept beside the old path under a new name, and the default is
        // returned without being written to disk.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(CmsPaths.LocalManifestPath)!, "LocalManifest.json.bad-*"));
    }

    [Fact]
    public void No_local_manifest_file_gives_the_default_only_when_asked()
    {
        // Callers that pass false must be ready for null.
        Assert.Null(LocalAssetManifest.LoadFromFile(false));
        Assert.Equal("0", LocalAssetManifest.LoadFromFile(true)!.ServerVersion);
    }

    /// <summary>
    /// Takes what the archive holds and what its entry claims separately, so that a test can make
    /// the two disagree.
    /// </summary>
    private CmsAssetResult Archive(IReadOnlyDictionary<string, byte[]> files, params string[] contained)
        => Downloaded(ReleaseSession.Zip(files), contained);

    /// <summary>An archive as the downloader leaves it: a file the cache lists nowhere.</summary>
    private CmsAssetResult Downloaded(byte[] file, params string[] contained)
    {
        // Placed outside the cache folder so that the archive does not show up in CacheFiles, with
        // a unique name for each call.
        var path = Path.Combine(_root, $"download-{Guid.NewGuid():N}.part");
        File.WriteAllBytes(path, file);
        return new CmsAssetResult(new CmsAssetManifestEntry { Id = "x", Version = "2", ContainedFiles = contained.ToList() }) { File = path };
    }

    private static string[] CacheFiles() => Directory.Exists(CmsPaths.CacheFolder) ? Directory.GetFiles(CmsPaths.CacheFolder) : [];

    /// <summary>
    /// The staging folder itself may stay, as long as it is empty.
    /// </summary>
    private static void AssertNothingStaged()
        => Assert.True(!Directory.Exists(CmsPaths.StagingFolder) || !Directory.EnumerateFileSystemEntries(CmsPaths.StagingFolder).Any());

    [Fact]
    public void A_whole_archive_is_unpacked_into_a_staging_folder_and_the_cache_folder_is_left_alone()
    {
        var unpacker = new CmsAssetUnpacker();
        var result = Archive(new Dictionary<string, byte[]> { ["a.bundle"] = [1], ["b.bundle"] = [2] }, "a.bundle", "b.bundle");
        unpacker.StartUnpacking(result);

        Assert.Equal((CmsErrorType.None, null), (unpacker.ErrorType, unpacker.Error));
        // Each result gets a folder of its own directly below the staging folder.
        Assert.Equal(CmsPaths.StagingFolder, Path.GetDirectoryName(result.StagedFolder));
        Assert.Equal([2], File.ReadAllBytes(Path.Combine(result.StagedFolder!, "b.bundle")));
        Assert.Empty(CacheFiles());
    }

    [Fact]
    public void Files_the_entry_lists_but_the_archive_lacks_are_a_write_error_and_nothing_stays_staged()
    {
        var unpacker = new CmsAssetUnpacker();
        var result = Archive(new Dictionary<string, byte[]> { ["a.bundle"] = [1], ["b.bundle"] = [2] }, "a.bundle", "b.bundle", "c.bundle");
        unpacker.StartUnpacking(result);

        // Completion is also signalled on failure, so a caller waiting for it does not wait for
        // ever.
        Assert.True(unpacker.IsCompleted);
        Assert.Equal((CmsErrorType.FileWriteError, "CmsAssetUnpacker: Files are missing in the archive!"), (unpacker.ErrorType, unpacker.Error));
        Assert.Null(result.StagedFolder);
        AssertNothingStaged();
        Assert.Empty(CacheFiles());
    }

    /// <summary>
    /// "sub/inner.bundle" would stay inside the target folder but is refused as well: only plain
    /// file names are accepted.
    /// </summary>
    [Theory]
    [InlineData("../escape.bundle")]
    [InlineData("sub/inner.bundle")]
    [InlineData("..")]
    public void Archive_entries_with_a_folder_part_are_not_written(string name)
    {
        var unpacker = new CmsAssetUnpacker();
        // "ok.bundle" is present and is the only file listed, so the error can come only from the
        // other entry's name.
        unpacker.StartUnpacking(Archive(new Dictionary<string, byte[]> { [name] = [1], ["ok.bundle"] = [2] }, "ok.bundle"));

        Assert.Equal(CmsErrorType.FileWriteError, unpacker.ErrorType);
        Assert.StartsWith("CmsAssetUnpacker: Exception during FileExtraction, path = ", unpacker.Error);
        Assert.False(File.Exists(Path.Combine(_root, "StreamingAssets", "CMS", "escape.bundle")));
        // One level up from a result's own staging folder is the staging folder itself, which is
        // where "../escape.bundle" would land.
        Assert.False(File.Exists(Path.Combine(CmsPaths.StagingFolder, "escape.bundle")));
        AssertNothingStaged();
    }

    /// <summary>
    /// In turn: an empty file, one too short for a signature, a ZIP local header signature cut off
    /// right after it, and plain text.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'P' })]
    [InlineData(new byte[] { (byte)'P', (byte)'K', 3, 4, 0, 0 })]
    [InlineData(new byte[] { (byte)'n', (byte)'o', (byte)'t', (byte)'z' })]
    public void Bytes_that_are_no_readable_ZIP_are_a_format_error(byte[] file)
    {
        var unpacker = new CmsAssetUnpacker();
        unpacker.StartUnpacking(Downloaded(file));
        Assert.Equal((CmsErrorType.FileFormatError, "CmsAssetUnpacker: File is not valid format!"), (unpacker.ErrorType, unpacker.Error));
    }

    /// <summary>The damaged archives of the fixtures folder, each for an entry listing "a.bundle", and what unpacking them reports.</summary>
    public static TheoryData<string, CmsErrorType> DamagedArchives => new()
    {
        { "directory-claims-more-entries.zip", CmsErrorType.FileFormatError },
        { "text-instead-of-zip.zip", CmsErrorType.FileFormatError },
        { "text-starting-with-pk.zip", CmsErrorType.FileFormatError },
        { "entry-named-dotdot.zip", CmsErrorType.FileWriteError },
        { "listed-file-missing.zip", CmsErrorType.FileWriteError },
        { "past-size-limit.zip", CmsErrorType.FileWriteError },
    };

    [Theory]
    [MemberData(nameof(DamagedArchives))]
    public void A_damaged_archive_is_an_unpack_error_that_leaves_nothing_behind(string fixture, CmsErrorType expected)
    {
        // A low limit lets a small fixture exceed it. It applies to each fixture here, so the
        // others must fail for their own reasons.
        ContentCacheSettings.Current = ContentCacheSettings.Current with { MaxExtractedBytes = 4096 };
        var unpacker = new CmsAssetUnpacker();
        // This fixture needs an entry that lists one file more than the archive holds.
        var contained = fixture == "listed-file-missing.zip" ? new[] { "a.bundle", "b.bundle" } : ["a.bundle"];
        var result = Downloaded(File.ReadAllBytes(Fixture(fixture)), contained);
        unpacker.StartUnpacking(result);

        Assert.True(unpacker.IsCompleted);
        Assert.Equal(expected, unpacker.ErrorType);
        Assert.Null(result.StagedFolder);
        AssertNothingStaged();
        Assert.Empty(CacheFiles());
    }

    /// <summary>
    /// Reads from the test's output folder, so the fixtures have to be copied there by the build.
    /// </summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "releases", "fixtures", name);

    [Fact]
    public void A_missing_result_is_a_parameter_error()
    {
        var unpacker = new CmsAssetUnpacker();
        unpacker.StartUnpacking(null);
        Assert.Equal((CmsErrorType.ParameterError, "AssetResult to unpack is null!"), (unpacker.ErrorType, unpacker.Error));
    }

    [Fact]
    public void Extraction_stops_past_the_size_limit_and_stages_nothing()
    {
        // "a" fits with 1000 bytes, but "b" brings the total to 2000, past 1500. The limit covers
        // the sum and not each file, and the "a" already extracted must be removed too.
        ContentCacheSettings.Current = ContentCacheSettings.Current with { MaxExtractedBytes = 1500 };
        var unpacker = new CmsAssetUnpacker();
        unpacker.StartUnpacking(Archive(new Dictionary<string, byte[]> { ["a"] = new byte[1000], ["b"] = new byte[1000], ["c"] = [1] }, "a", "b", "c"));

        Assert.Equal(CmsErrorType.FileWriteError, unpacker.ErrorType);
        Assert.Contains("more than 1500 bytes", unpacker.Error);
        AssertNothingStaged();
        Assert.Empty(CacheFiles());
    }

    /// <summary>
    /// Writes raw text, which StoreToFile could not do for a malformed manifest. Encoding.UTF8 puts
    /// a byte order mark in front, so loading has to cope with one.
    /// </summary>
    private static void WriteLocalManifest(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CmsPaths.LocalManifestPath)!);
        File.WriteAllText(CmsPaths.LocalManifestPath, text, Encoding.UTF8);
    }
}
