/*
 * Builds the release folder that the release server serves from: game data packages with their
 * manifest, and signed firmware for the portal, the booster and the track. The tests read it back
 * through ReleaseFolder, going from channel to release to payload, and Payload checks the checksum
 * on the way. One test covers the authored releases, one a package that changes between two builds
 * into the same folder, and a theory covers faulty sources. Build and the temp folder are shared
 * by them all.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Kyvo.ContentBuilder;
using Kyvo.Engine.Bundles;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Kyvo.ReleaseServer;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.ContentBuilder.Tests;

public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-releases-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The three outputs write to one release folder, and an error from one of them has to keep the
    /// others from writing too, as the theory at the end checks.
    /// </summary>
    private static BuildLog Build(string content, string output)
        => ContentBuild.Run(content, [new GameDataReleasesOutput(output), new PortalFirmwareReleaseOutput(output), new AccessoryFirmwareReleaseOutput(output)]);

    /// <summary>
    /// Reads a release's payload and holds it against the recorded checksum, which is the SHA-256
    /// in lower-case hex; the comparison is exact, so upper-case digits would fail. The tests fetch
    /// archives and firmware images through this, so the checksum is checked along with whatever
    /// they look for.
    /// </summary>
    private static byte[] Payload(ReleaseFolder folder, ReleaseDocument release)
    {
        var bytes = File.ReadAllBytes(folder.PayloadPath(release.Payload)!);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), release.Checksum);
        return bytes;
    }

    [Fact]
    public void TheAuthoredReleasesServeAManifestWhoseArchivesHoldTheirFiles_AndARebuildChangesNothing()
    {
        var output = Path.Combine(_temp, "Releases");
        var log = Build(Path.Combine(RepositoryFolder.Root(), "content"), output);
        Assert.Empty(log.Errors);
        var folder = new ReleaseFolder(output);

        var manifestChannel = folder.Find(GameDataReleasesOutput.ManifestChannel)!;
        // The output folder starts empty, so the first build gives the manifest channel one
        // release, and its numbering starts at 1.
        var newest = Assert.Single(manifestChannel.Releases);
        Assert.Equal("1", newest.Version);
        Assert.True(CmsAssetManifest.TryParse(System.Text.Encoding.UTF8.GetString(Payload(folder, newest)), out var manifest, out var error), error);
        manifest!.ParseAllMetadata();
        Assert.Contains(manifest.Entries, e => e.Type == "data");
        // Follows each entry as a client would: its channel and version lead to a release, and the
        // release to the archive. An entry whose version was not published fails at the lookup.
        foreach (var entry in manifest.Entries)
        {
            var release = folder.Find(entry.ChannelName)!.Find(entry.Version)!;
            var archive = Payload(folder, release);
            // The download size is that of the packed archive, not of the files inside it.
            Assert.Equal(archive.Length, entry.DownloadSize);
            using var zip = new ZipArchive(new MemoryStream(archive));
            // Compares the sequence, so the manifest has to list the files in the order the
            // archive holds them.
            Assert.Equal(entry.ContainedFiles, zip.Entries.Select(e => e.FullName));
            if (entry.Type != "bundle")
                continue;
            // A downloadable car is found by its product number; its file is a bundle with an index.
            Assert.EndsWith("_" + entry.MetaDataMap["apn"], entry.Id);
            // The first file in the archive is itself a zip, so it is copied to memory and opened
            // as a second archive to look for the index.
            using var bundle = new MemoryStream();
            zip.Entries[0].Open().CopyTo(bundle);
            bundle.Position = 0;
            using var bundleZip = new ZipArchive(bundle);
            Assert.NotNull(bundleZip.GetEntry(BundleFormat.IndexEntryName));
        }
        Assert.True(manifest.Entries.Count(e => e.Type == "bundle") >= 2);

        // The firmware is an image the virtual portal installs, newer than its factory version,
        // signed with a key the app trusts.
        var firmware = Assert.Single(folder.Find(PortalFirmwareReleaseOutput.Channel)!.Releases);
        var image = Payload(folder, firmware);
        // The version stands both in the release document and inside the image, and the two have
        // to agree.
        Assert.Equal(firmware.Version, VirtualPortalFirmware.TryReadVersion(image));
        // Compares the parts as numbers, so 1.10.0 is newer than 1.9.0, which a comparison of text
        // would get wrong. Version.Parse throws on a suffix such as "-beta".
        Assert.True(Version.Parse(firmware.Version) > Version.Parse(new VirtualPortalSettings().FirmwareVersion));
        // Verify takes only the raw 64-byte form of a signature, so a DER signature in the release
        // would fail here even if it were made with the right key.
        Assert.True(PortalSignatureScheme.Verify(image, PortalSignatureScheme.ParsePublicKeyText(firmware.SigningKey)!, Convert.FromBase64String(firmware.Signature!)));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Root(), "src", "Kyvo.App", "appsettings.json")));
        var trusted = settings.RootElement.GetProperty("PortalKeys").GetProperty("TrustedFirmwareKeys").EnumerateArray().Select(k => k.GetString());
        // The keys are compared as text, so the release has to carry the key in just the form the
        // app's settings use; the same key written as PEM in one place and hex in the other would
        // not match.
        Assert.Contains(firmware.SigningKey, trusted);

        // The booster's and the track's firmware, each newer than the virtual accessory's, an image
        // the accessory updater can carry (an 8-bit version, a 16-bit length), signed the same way.
        var accessories = new Kyvo.Platform.Accessories.VirtualAccessories();
        foreach (var (channel, onDevice) in new[] { (ReleaseChannels.BoosterFirmware, accessories.BoosterFirmware), (ReleaseChannels.TrackFirmware, accessories.TrackFirmware) })
        {
            var release = Assert.Single(folder.Find(channel)!.Releases);
            var accessoryImage = Payload(folder, release);
            // TryParse fails on text that is no whole number from 0 to 255, so this checks the
            // 8-bit range and the newer version in one step. The message names the channel, since
            // the loop runs over two.
            Assert.True(byte.TryParse(release.Version, out var version) && version > onDevice, $"{channel} {release.Version}");
            Assert.InRange(accessoryImage.Length, 1, ushort.MaxValue);
            Assert.Contains(release.SigningKey, trusted);
            Assert.True(PortalSignatureScheme.Verify(accessoryImage, PortalSignatureScheme.ParsePublicKeyText(release.SigningKey)!, Convert.FromBase64String(release.Signature!)));
        }

        // The write times are taken between the two builds. Comparing them afterwards shows from
        // the files themselves that nothing was rewritten, apart from what the builder's own count
        // says.
        var files = Directory.GetFiles(output, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        var again = Build(Path.Combine(RepositoryFolder.Root(), "content"), output);
        Assert.Equal(0, again.Written);
        Assert.All(files, f => Assert.Equal(f.Value, File.GetLastWriteTimeUtc(f.Key)));
    }

    [Fact]
    public void AChangedPackageReplacesItsChannelsReleaseAndTheManifestGoesOnToItsNextVersion()
    {
        var content = Path.Combine(_temp, "content");
        // With no id or channel in entry.json, the folder name "tips" becomes the entry's id, and
        // its channel is the default prefix followed by that name.
        var entry = Directory.CreateDirectory(Path.Combine(content, "releases", "gamedata", "tips")).FullName;
        File.WriteAllText(Path.Combine(entry, "entry.json"), """{"version":"1","files":["tips.txt"]}""");
        File.WriteAllText(Path.Combine(entry, "tips.txt"), "first");
        var output = Path.Combine(_temp, "Releases");
        Assert.Empty(Build(content, output).Errors);

        // The version goes up together with the content, and the second build runs into the same
        // output folder, so it finds the releases of the first.
        File.WriteAllText(Path.Combine(entry, "entry.json"), """{"version":"2","files":["tips.txt"]}""");
        File.WriteAllText(Path.Combine(entry, "tips.txt"), "second");
        Assert.Empty(Build(content, output).Errors);

        var folder = new ReleaseFolder(output);
        var manifests = folder.Find(GameDataReleasesOutput.ManifestChannel)!;
        // The manifest channel keeps its history, 1 then 2, while the package's own channel,
        // checked below, holds only the newest release.
        Assert.Equal(["1", "2"], manifests.Releases.Select(r => r.Version));
        // Asked without cycling, Next gives the release after the named one, and null once the
        // newest is reached.
        Assert.Equal("2", manifests.Next("1", cyclic: false)!.Version);
        Assert.Null(manifests.Next("2", cyclic: false));
        Assert.True(CmsAssetManifest.TryParse(File.ReadAllText(folder.PayloadPath(manifests.Releases[1].Payload)!), out var manifest, out _));
        var listed = Assert.Single(manifest!.Entries);
        Assert.Equal(("tips", ReleaseSources.DefaultChannelPrefix + "tips", "2"), (listed.Id, listed.ChannelName, listed.Version));
        var release = Assert.Single(folder.Find(listed.ChannelName)!.Releases);
        using var zip = new ZipArchive(new MemoryStream(Payload(folder, release)));
        Assert.Equal("second", new StreamReader(zip.GetEntry("tips.txt")!.Open()).ReadToEnd());
        // No firmware authored, no firmware channel.
        Assert.Null(folder.Find(PortalFirmwareReleaseOutput.Channel));
        Assert.Null(folder.Find(ReleaseChannels.BoosterFirmware));
    }

    /// <summary>
    /// The source in each row is written next to a valid package "a", which owns a.txt and the
    /// channel kyvo-content-a; the two rows under gamedata/b clash with one of these each.
    /// Accessory versions have to be JSON numbers, so "4" is refused for its type, while 4 passes
    /// and the build stops at the missing key. An image of 70000 bytes is over the 65535 that a
    /// 16-bit length can hold.
    /// </summary>
    [Theory]
    [InlineData("gamedata/a/entry.json", """{"files":["../secret.txt"]}""", "must be a plain file name")]
    [InlineData("gamedata/a/entry.json", """{"files":["gone.txt"]}""", "'gone.txt' is missing")]
    [InlineData("gamedata/a/entry.json", """{"files":[]}""", "\"files\" must be a non-empty array")]
    [InlineData("gamedata/a/entry.json", """{"channel":"kyvo-portal-release","files":["a.txt"]}""", "is reserved")]
    [InlineData("gamedata/a/entry.json", """{"channel":"../x","files":["a.txt"]}""", "must be a plain name")]
    [InlineData("gamedata/a/entry.json", """{"files":["a.txt"],"run":"x"}""", "unknown key 'run'")]
    [InlineData("gamedata/b/entry.json", """{"files":["a.txt"]}""", "is also unpacked by a")]
    [InlineData("gamedata/b/entry.json", """{"channel":"kyvo-content-a","files":["b.txt"]}""", "is also used by a")]
    [InlineData("firmware/portal.json", """{"version":"1.5 beta"}""", "must be a semantic version")]
    [InlineData("firmware/portal.json", """{"version":"1.5.0","imageBytes":0}""", "\"imageBytes\" must be")]
    [InlineData("firmware/portal.json", """{"version":"1.5.0","imageBytes":"4096"}""", "\"imageBytes\" must be")]
    [InlineData("firmware/portal.json", """{"version":"1.5.0"}""", "not a P-256 private key")]
    [InlineData("firmware/booster.json", """{"version":"4"}""", "must be a whole number from 1 to 255")]
    [InlineData("firmware/track.json", """{"version":256}""", "must be a whole number from 1 to 255")]
    [InlineData("firmware/track.json", """{"version":3,"imageBytes":70000}""", "\"imageBytes\" must be")]
    [InlineData("firmware/booster.json", """{"version":4}""", "not a P-256 private key")]
    [InlineData("gamedata/a/entry.json", """{"channel":"kyvo-track-release","files":["a.txt"]}""", "is reserved")]
    public void BadReleaseSourcesAreReportedAndNothingIsWritten(string file, string json, string problem)
    {
        var releases = Path.Combine(_temp, "content", "releases");
        var good = Directory.CreateDirectory(Path.Combine(releases, "gamedata", "a")).FullName;
        File.WriteAllText(Path.Combine(good, "entry.json"), """{"files":["a.txt"]}""");
        File.WriteAllText(Path.Combine(good, "a.txt"), "a");
        // For rows under gamedata/a this is the valid entry's own file, which is then overwritten;
        // the other rows add a second source beside it.
        var path = Path.Combine(releases, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        // Both text files are put beside the source, so a row that names one of them does not fail
        // for a missing file; gone.txt is the one left out.
        foreach (var name in new[] { "a.txt", "b.txt" })
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(path)!, name), name);
        var output = Path.Combine(_temp, "out");
        var log = Build(Path.Combine(_temp, "content"), output);
        Assert.Contains(log.Errors, e => e.Contains(problem));
        // The valid package "a" is not published either when another source is at fault: the build
        // writes everything or nothing.
        Assert.False(Directory.Exists(output));
    }
}
