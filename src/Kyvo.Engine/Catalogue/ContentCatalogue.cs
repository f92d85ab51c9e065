/*
 * Holds addressable assets in memory, looked up by key or by label, and converts them to and from
 * JSON. ReadFile checks the file and its size, then hands the bytes to Parse, which turns each
 * JSON item into a CatalogueEntry through ReadEntry and passes the list to the constructor. The
 * constructor builds both indexes once, and nothing here changes them afterwards, so look-ups only
 * read. Faulty input makes the helpers throw FormatException; Parse catches it and reports null
 * with a message. ToJsonBytes goes the other way and leaves out the bundle folder, which the
 * reader supplies from the file's location.
 */
using System.Text.Json;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Catalogue;

/// <summary>
/// The addressable assets of the packaged content, as the content builder writes them into
/// "catalogue.json" beside the packaged bundles: {"format": 1, "entries": [{"key", "type",
/// "labels", "resource" or "bundle" and "asset", "subAsset", "subAssets"}]}. Keys are compared
/// ordinally, labels too. Every field read is checked; a fault names the entry.
/// </summary>
public sealed class ContentCatalogue
{
    public const string FileName = "catalogue.json";

    /// <summary>The packaged bundles' folder in the streaming assets, where the catalogue and the bundles it names are.</summary>
    public const string PackagedFolder = "AssetBundles/Android";

    /// <summary>
    /// Written by ToJsonBytes and the only number Parse accepts, so changing it makes catalogues
    /// already written unreadable.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// 16 × 1,048,576 = 16,777,216 bytes; a catalogue of exactly this size still passes.
    /// </summary>
    public const int MaxBytes = 16 << 20;
    public const int MaxEntries = 100_000;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, CatalogueEntry> _byKey = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry with three different labels stands in three of these lists, each in catalogue
    /// order.
    /// </summary>
    private readonly Dictionary<string, List<CatalogueEntry>> _byLabel = new(StringComparer.Ordinal);

    /// <summary>
    /// Throws ArgumentException on a repeated key, since look-up by key needs one entry for each.
    /// </summary>
    public ContentCatalogue(IEnumerable<CatalogueEntry> entries, string bundleFolder = "")
    {
        BundleFolder = bundleFolder;
        var list = new List<CatalogueEntry>();
        foreach (var entry in entries)
        {
            if (!_byKey.TryAdd(entry.Key, entry))
                throw new ArgumentException($"the key '{entry.Key}' is given twice");
            list.Add(entry);
            foreach (var label in entry.Labels)
            {
                if (!_byLabel.TryGetValue(label, out var labelled))
                    _byLabel[label] = labelled = new List<CatalogueEntry>();
                labelled.Add(entry);
            }
        }
        Entries = list;
    }

    /// <summary>The folder the bundles named by entries are read from.</summary>
    public string BundleFolder { get; }

    public IReadOnlyList<CatalogueEntry> Entries { get; }

    public IEnumerable<string> Labels => _byLabel.Keys;

    /// <summary>
    /// On false the out entry is null, although its type says otherwise.
    /// </summary>
    public bool TryFind(string key, out CatalogueEntry entry) => _byKey.TryGetValue(key, out entry!);

    /// <summary>The entries with the key, or carrying it as a label, in catalogue order.</summary>
    public IReadOnlyList<CatalogueEntry> Find(string keyOrLabel)
    {
        var labelled = _byLabel.TryGetValue(keyOrLabel, out var list) ? list : null;
        if (!_byKey.TryGetValue(keyOrLabel, out var entry))
            return labelled ?? (IReadOnlyList<CatalogueEntry>)[];
        // With a key match there are three cases: no such label gives just the entry; a label list
        // already holding the entry is returned as it is, so the entry isn't listed twice;
        // otherwise the entry goes in front of the list. If key "Icons" is also a label on A and
        // B, the result is Icons, A, B.
        return labelled is null || labelled.Contains(entry) ? labelled ?? [entry] : [entry, .. labelled];
    }

    public byte[] ToJsonBytes()
    {
        // Null fields are dropped because the reader takes a missing field as null but refuses a
        // JSON null as "not text" or "not a list". An empty label list isn't null and is written
        // as [].
        var doc = new
        {
            format = Format,
            entries = Entries.Select(e => new Dictionary<string, object?>
            {
                ["key"] = e.Key,
                ["type"] = e.TypeName,
                ["labels"] = e.Labels,
                ["resource"] = e.ResourcePath,
                ["bundle"] = e.Bundle,
                ["asset"] = e.AssetName,
                ["subAsset"] = e.SubAsset,
                ["subAssets"] = e.SubAssets,
            }.Where(p => p.Value is not null).ToDictionary()),
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc, Indented);
    }

    /// <summary>Reads a catalogue file; null with the reason when it is missing or faulty.</summary>
    public static ContentCatalogue? ReadFile(string path, out string error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"there is no content catalogue at {path}";
                return null;
            }
            // Checked before the bytes are read, so an oversized file is never loaded into memory.
            if (info.Length > MaxBytes)
            {
                error = $"{path}: the catalogue is too large ({info.Length} bytes)";
                return null;
            }
            // GetFullPath comes first because a bare "catalogue.json" has an empty directory name;
            // the bundles are then looked for beside the file.
            var catalogue = Parse(File.ReadAllBytes(path), Path.GetDirectoryName(Path.GetFullPath(path))!, out error);
            if (catalogue is null)
                error = $"{path}: {error}";
            return catalogue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} can't be read: {e.Message}";
            return null;
        }
    }

    public static ContentCatalogue? Parse(ReadOnlySpan<byte> json, string bundleFolder, out string error)
    {
        try
        {
            // Repeated here for callers that pass bytes without going through ReadFile.
            if (json.Length > MaxBytes)
            {
                error = "the catalogue is too large";
                return null;
            }
            // A valid catalogue nests four deep: root, entry list, entry, label list. Anything
            // deeper than 8 ends as a JsonException, caught below.
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            JsonTextCheck.EnsureDecodable(doc.RootElement);
            var root = doc.RootElement;
            // TryGetInt32 returns false for 1.5 but throws InvalidOperationException for a
            // non-number such as "1", which is why the catch below includes that type.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version))
                throw new FormatException("the catalogue has no format number");
            if (version != Format)
                throw new FormatException($"catalogue format {version} is not supported");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                throw new FormatException("the catalogue has no entry list");
            if (entries.GetArrayLength() > MaxEntries)
                throw new FormatException("the catalogue lists too many entries");
            var list = new List<CatalogueEntry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var position = 0;
            foreach (var item in entries.EnumerateArray())
            {
                var entry = ReadEntry(item, position++);
                // Duplicates must be caught here as a FormatException: the constructor's
                // ArgumentException isn't among the types caught below and would escape to the
                // caller.
                if (!seen.Add(entry.Key))
                    throw new FormatException($"entry '{entry.Key}': the key is given twice");
                list.Add(entry);
            }
            error = "";
            return new ContentCatalogue(list, bundleFolder);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The position counts from 0 and identifies the entry only until its key is known.
    /// </summary>
    private static CatalogueEntry ReadEntry(JsonElement item, int position)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new FormatException($"entry {position} is not an object");
        var key = Text(item, "key") ?? throw new FormatException($"entry {position} has no key");
        var where = $"entry '{key}'";
        // Check accepts "Icons[Star]" as a request, but an entry stored under such a key would
        // clash with the sub-asset syntax, which CatalogueKey.Split takes apart.
        var keyError = CatalogueKey.Check(key) ?? (key.Contains('[') ? "an entry's key holds no '['" : null);
        if (keyError is not null)
            throw new FormatException($"{where}: {keyError}");
        var type = Text(item, "type");
        if (!BundleFormat.IsValidAssetName(type))
            throw new FormatException($"{where} has no type");
        var resource = Text(item, "resource");
        var bundle = Text(item, "bundle");
        var asset = Text(item, "asset");
        // The two tests are equal when both places are given or neither is, so exactly one passes.
        if (resource is not null == bundle is not null)
            throw new FormatException($"{where} names neither a resource nor a bundle, or both");
        // Only validates: the normalized path is discarded and the entry keeps the text as
        // written.
        if (resource is not null && !ResourcePath.TryNormalize(resource, out _, out var pathError))
            throw new FormatException($"{where}: {pathError}");
        if (bundle is not null && (!BundleFormat.IsValidBundleName(bundle) || !BundleFormat.IsValidAssetName(asset)))
            throw new FormatException($"{where} names no valid bundle and asset");
        var subAsset = Text(item, "subAsset");
        if (subAsset is not null && !BundleFormat.IsValidAssetName(subAsset))
            throw new FormatException($"{where} has an empty sub-asset name");
        // An "asset" beside a resource is dropped. Missing labels become an empty list, while
        // missing sub-assets stay null, which keeps "not listed" apart from an empty list.
        return new CatalogueEntry(key, type!, Texts(item, "labels", where), resource, bundle, bundle is null ? null : asset, subAsset,
            item.TryGetProperty("subAssets", out _) ? Texts(item, "subAssets", where) : null);
    }

    /// <summary>
    /// Null means the field is absent; a present field of another kind, JSON null included, throws.
    /// </summary>
    private static string? Text(JsonElement item, string name)
        => item.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"'{name}' is not text") : null;

    private static string[] Texts(JsonElement item, string name, string where)
    {
        if (!item.TryGetProperty(name, out var list))
            return [];
        if (list.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{where}: '{name}' is not a list");
        // ToArray runs the checks at once, inside Parse's try and before its JsonDocument is
        // disposed; a lazy sequence would do neither.
        return list.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.String && BundleFormat.IsValidAssetName(v.GetString())
            ? v.GetString()! : throw new FormatException($"{where}: '{name}' holds an empty or non-text name")).ToArray();
    }
}
