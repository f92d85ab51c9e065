/*
 * Reads and checks the authored release files, turning them into records that the release outputs
 * later publish. Load goes through the package folders, compares the packages with each other,
 * then reads the portal and accessory firmware. Faults in the content are logged, not thrown: the
 * item concerned is left out or, for a clash between packages, kept, and reading goes on, so one
 * run reports as many errors as it can. The result can therefore be incomplete, and the log must
 * be checked before it is used.
 */
using System.Text.Json;
using Kyvo.Engine.IO;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;

namespace Kyvo.ContentBuilder;

/// <summary>
/// What the local release server publishes, as authored under content/releases/: the game-data
/// packages (gamedata/ID/), the portal firmware (firmware/portal.json and its signing key) and the
/// booster's and track's firmware (firmware/booster.json, firmware/track.json, the same key).
/// </summary>
public sealed class ReleaseSources
{
    public const string FolderName = "releases";
    /// <summary>
    /// Shared by the portal and accessory files; another key in either is refused.
    /// </summary>
    private static readonly string[] FirmwareKeys = ["version", "imageBytes", "summary", "releaseNotes"];
    public const string GameDataFolderName = "gamedata";
    public const string FirmwareFolderName = "firmware";
    public const string EntryFileName = "entry.json";
    public const string FirmwareFileName = "portal.json";
    /// <summary>A test key: it signs the firmware the virtual portal takes, and must never sign anything shipped.</summary>
    public const string TestSigningKeyFileName = "test-firmware-signing-key.pem";
    /// <summary>
    /// Put before the id when a package names no channel: id "cars" goes out on
    /// "kyvo-content-cars".
    /// </summary>
    public const string DefaultChannelPrefix = "kyvo-content-";
    private const int MaxFirmwareBodyBytes = 1 << 20;
    // The accessory updater's manifest holds a 16-bit image length and an 8-bit version.
    private const int MaxAccessoryBodyBytes = 60000;
    private const int MaxAccessoryVersion = 255;

    /// <summary>The accessory firmware files and the channel each is released on.</summary>
    public static readonly IReadOnlyList<(string Device, string Channel)> AccessoryFirmwareFiles =
        [("booster", Quasmir.ReleaseChannels.BoosterFirmware), ("track", Quasmir.ReleaseChannels.TrackFirmware)];

    /// <summary>
    /// Private, so that instances come from Load with their contents already checked.
    /// </summary>
    private ReleaseSources(IReadOnlyList<GameDataEntrySource> gameData, PortalFirmwareSource? portalFirmware, IReadOnlyList<AccessoryFirmwareSource> accessoryFirmware)
    {
        GameData = gameData;
        PortalFirmware = portalFirmware;
        AccessoryFirmware = accessoryFirmware;
    }

    /// <summary>The game-data packages in folder-name order (ordinal): the content manifest's order.</summary>
    public IReadOnlyList<GameDataEntrySource> GameData { get; }

    /// <summary>None when no firmware is authored.</summary>
    public PortalFirmwareSource? PortalFirmware { get; }

    /// <summary>The accessories whose firmware is authored.</summary>
    public IReadOnlyList<AccessoryFirmwareSource> AccessoryFirmware { get; }

    /// <summary>
    /// Returns a result even when errors were logged. Absent folders and firmware files are no
    /// error and give empty lists or null.
    /// </summary>
    public static ReleaseSources Load(string contentRoot, BuildLog log)
    {
        var root = Path.Combine(contentRoot, FolderName);
        var entries = new List<GameDataEntrySource>();
        var gameData = Path.Combine(root, GameDataFolderName);
        if (Directory.Exists(gameData))
            foreach (var folder in Directory.GetDirectories(gameData).Order(StringComparer.Ordinal))
                if (ReadEntry(folder, log) is { } entry)
                    entries.Add(entry);
        // Sees only the packages that read without error, so a broken package cannot also cause a
        // clash message.
        CheckClaims(entries, log);
        var firmwareFile = Path.Combine(root, FirmwareFolderName, FirmwareFileName);
        var firmware = File.Exists(firmwareFile) ? ReadFirmware(firmwareFile, log) : null;
        var accessories = new List<AccessoryFirmwareSource>();
        foreach (var (device, channel) in AccessoryFirmwareFiles)
        {
            var file = Path.Combine(root, FirmwareFolderName, device + ".json");
            if (File.Exists(file) && ReadAccessoryFirmware(file, device, channel, log) is { } accessory)
                accessories.Add(accessory);
        }
        return new ReleaseSources(entries, firmware, accessories);
    }

    private static GameDataEntrySource? ReadEntry(string folder, BuildLog log)
    {
        var area = $"{FolderName}/{GameDataFolderName}";
        var id = Path.GetFileName(folder);
        var where = $"{area}/{id}";
        var hasBundle = File.Exists(Path.Combine(folder, ContentSources.BundleFileName));
        var hasEntry = File.Exists(Path.Combine(folder, EntryFileName));
        // Equal means both files are there or neither is; exactly one of them decides the kind of
        // package.
        if (hasBundle == hasEntry)
        {
            log.Error($"{where}: needs either {ContentSources.BundleFileName} (a bundle) or {EntryFileName} (data files)");
            return null;
        }
        if (hasBundle)
        {
            if (ContentSources.ReadBundle(folder, area, log) is not { } bundle)
                return null;
            var channel = ChannelOf(bundle.Channel, id, $"{where}/{ContentSources.BundleFileName}", log);
            // The folder's name becomes the package id and the name of the file in the archive,
            // whatever the bundle source calls itself. The data file list stays empty because the
            // archive is built from the bundle.
            return channel is null ? null
                : new GameDataEntrySource(id, bundle.Version, channel, GameDataEntrySource.BundleType, bundle.Metadata, bundle, []);
        }
        return ReadDataEntry(folder, id, $"{where}/{EntryFileName}", log);
    }

    private static GameDataEntrySource? ReadDataEntry(string folder, string id, string where, BuildLog log)
    {
        // The id goes into the archive's file name and the default channel, so it is checked
        // before anything is read.
        if (!PlainFileName.IsPlain(id))
        {
            log.Error($"{where}: the folder's name is the content id and must be a plain file name");
            return null;
        }
        if (ReadObject(Path.Combine(folder, EntryFileName), where, log) is not { } root)
            return null;
        // The count is compared at the end instead of asking whether the log has errors, because
        // earlier items may have logged some. This lets the method go on after a fault and report
        // the rest of the file's faults too.
        var errorsBefore = log.Errors.Count;
        ContentSources.RefuseUnknownKeys(root, where, log, "version", "channel", "type", "metadata", "files");
        var version = ContentSources.ReadText(root, "version", where, log) ?? "1";
        var channel = ChannelOf(ContentSources.ReadText(root, "channel", where, log) ?? "", id, where, log);
        var type = ContentSources.ReadText(root, "type", where, log) ?? GameDataEntrySource.DataType;
        var metadata = ContentSources.ReadMetadata(root, where, log);
        var files = new List<string>();
        if (!root.TryGetProperty("files", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            log.Error($"{where}: \"files\" must be a non-empty array of file names");
        else
            foreach (var item in list.EnumerateArray())
            {
                // An item that is not a string becomes null, so numbers and nested values go
                // through the same name check instead of making GetString throw.
                var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                // The order matters: the name must be plain before it is joined to the folder and
                // looked up on disk. The entry file describes the package and is not part of it.
                if (!PlainFileName.IsPlain(name) || name == EntryFileName)
                    log.Error($"{where}: file '{name}' must be a plain file name in the entry folder (not {EntryFileName})");
                else if (!File.Exists(Path.Combine(folder, name!)))
                    log.Error($"{where}: file '{name}' is missing");
                else if (files.Any(f => Path.GetFileName(f) == name))
                    log.Error($"{where}: file '{name}' is listed twice");
                else
                    files.Add(Path.Combine(folder, name!));
            }
        // The files are kept as full paths, in the authored order, which is also the archive's
        // order; their bytes are read only when the archive is built.
        return log.Errors.Count > errorsBefore || channel is null ? null
            : new GameDataEntrySource(id, version, channel, type, metadata, null, files);
    }

    /// <summary>The authored channel, or the entry's own default one; it names a file on the server, so it must be plain.</summary>
    private static string? ChannelOf(string authored, string id, string where, BuildLog log)
    {
        var channel = authored.Length == 0 ? DefaultChannelPrefix + id : authored;
        if (!PlainFileName.IsPlain(channel))
        {
            log.Error($"{where}: channel '{channel}' must be a plain name");
            return null;
        }
        // The builder publishes its own manifest and firmware on these channels. A package is
        // published as the sole release of its channel, so using one of them would replace what is
        // there.
        if (channel is GameDataReleasesOutput.ManifestChannel or PortalFirmwareReleaseOutput.Channel
            || AccessoryFirmwareFiles.Any(f => f.Channel == channel))
        {
            log.Error($"{where}: channel '{channel}' is reserved");
            return null;
        }
        return channel;
    }

    // The cache is one flat folder: two packages unpacking the same file name would delete each
    // other's files, and two sharing a channel would need one version each.
    private static void CheckClaims(List<GameDataEntrySource> entries, BuildLog log)
    {
        // File names clash even when only their case differs: "Car.bin" and "car.bin" count as
        // one, also within a single package. Channels are compared exactly.
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var channels = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // The first package in folder order keeps the claim, so the error falls on the later
            // one and names the earlier.
            foreach (var file in entry.ContainedFiles)
                if (!files.TryAdd(file, entry.Id))
                    log.Error($"{FolderName}/{GameDataFolderName}/{entry.Id}: file '{file}' is also unpacked by {files[file]}");
            if (!channels.TryAdd(entry.Channel, entry.Id))
                log.Error($"{FolderName}/{GameDataFolderName}/{entry.Id}: channel '{entry.Channel}' is also used by {channels[entry.Channel]}");
        }
    }

    private static PortalFirmwareSource? ReadFirmware(string file, BuildLog log)
    {
        var where = $"{FolderName}/{FirmwareFolderName}/{FirmwareFileName}";
        if (ReadObject(file, where, log) is not { } root)
            return null;
        var errorsBefore = log.Errors.Count;
        ContentSources.RefuseUnknownKeys(root, where, log, FirmwareKeys);
        var version = ContentSources.ReadText(root, "version", where, log);
        // The version is tested by a round trip: it is built into an image with an empty body and
        // read back, and it must come out unchanged. This ties the rule to the image format
        // itself.
        if (version is null || VirtualPortalFirmware.TryReadVersion(VirtualPortalFirmware.Build(version, 0)) != version)
            log.Error($"{where}: \"version\" must be a semantic version (letters, digits, '.', '-', '+')");
        // Used when "imageBytes" is absent. A failed read may overwrite it, but then an error is
        // logged and the value is not used.
        var bodyBytes = 4096;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        if (root.TryGetProperty("imageBytes", out var size) && (size.ValueKind != JsonValueKind.Number || !size.TryGetInt32(out bodyBytes) || bodyBytes is < 1 or > MaxFirmwareBodyBytes))
            log.Error($"{where}: \"imageBytes\" must be a whole number from 1 to {MaxFirmwareBodyBytes}");
        var summary = ContentSources.ReadText(root, "summary", where, log) ?? "";
        var notes = ContentSources.ReadText(root, "releaseNotes", where, log) ?? "";
        var key = ReadSigningKey(file, log);
        // The key is read even after other errors, so that its own fault is reported in the same
        // run; it must then be disposed here when the firmware is refused. On success it passes
        // undisposed to the record, since publishing signs with it later.
        if (log.Errors.Count > errorsBefore || key is null)
        {
            key?.Dispose();
            return null;
        }
        return new PortalFirmwareSource(version!, bodyBytes, summary, notes, key);
    }

    private static AccessoryFirmwareSource? ReadAccessoryFirmware(string file, string device, string channel, BuildLog log)
    {
        var where = $"{FolderName}/{FirmwareFolderName}/{device}.json";
        if (ReadObject(file, where, log) is not { } root)
            return null;
        var errorsBefore = log.Errors.Count;
        ContentSources.RefuseUnknownKeys(root, where, log, FirmwareKeys);
        var version = 0;
        // Unlike the portal's text version this is a required number: 1 and 255 are accepted, 0,
        // 256, 1.5 and "1" are not.
        if (!root.TryGetProperty("version", out var number) || number.ValueKind != JsonValueKind.Number || !number.TryGetInt32(out version) || version is < 1 or > MaxAccessoryVersion)
            log.Error($"{where}: \"version\" must be a whole number from 1 to {MaxAccessoryVersion}");
        var bodyBytes = 2048;
        if (root.TryGetProperty("imageBytes", out var size) && (size.ValueKind != JsonValueKind.Number || !size.TryGetInt32(out bodyBytes) || bodyBytes is < 1 or > MaxAccessoryBodyBytes))
            log.Error($"{where}: \"imageBytes\" must be a whole number from 1 to {MaxAccessoryBodyBytes}");
        var summary = ContentSources.ReadText(root, "summary", where, log) ?? "";
        var notes = ContentSources.ReadText(root, "releaseNotes", where, log) ?? "";
        // The key is read last, only when the file has no errors, so a refusal leaves no key to
        // dispose. Each accessory gets a key object of its own.
        if (log.Errors.Count > errorsBefore || ReadSigningKey(file, log) is not { } key)
            return null;
        return new AccessoryFirmwareSource(device, channel, version, bodyBytes, summary, notes, key);
    }

    private static System.Security.Cryptography.ECDsa? ReadSigningKey(string firmwareFile, BuildLog log)
    {
        // The key is looked up beside the firmware file, so the portal and the accessories sign
        // with the same one.
        var keyFile = Path.Combine(Path.GetDirectoryName(firmwareFile)!, TestSigningKeyFileName);
        // A missing file and an unusable key both end as null and share one message, and the
        // caller then drops its firmware.
        var key = File.Exists(keyFile) ? PortalSignatureScheme.PrivateKeyFromPem(File.ReadAllText(keyFile)) : null;
        if (key is null)
            log.Error($"{FolderName}/{FirmwareFolderName}/{TestSigningKeyFileName}: missing or not a P-256 private key in PEM");
        return key;
    }

    private static JsonElement? ReadObject(string file, string where, BuildLog log)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            // The clone is needed because the document is disposed on return, and the caller goes
            // on reading the element.
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                return doc.RootElement.Clone();
            log.Error($"{where}: must be an object");
        }
        catch (JsonException e)
        {
            log.Error($"{where}: not valid JSON: {e.Message}");
        }
        return null;
    }
}
