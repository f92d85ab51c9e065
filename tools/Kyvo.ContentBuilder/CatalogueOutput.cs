/*
 * Checks the authored catalogue against the content it points at and writes it out in the engine's
 * own form. Build calls Read, which parses the JSON and pulls entries lazily from ReadEntry; that
 * resolves each one through FindResource or FindInBundle, and both return null for a match or a
 * text saying what is wrong. Faults go to the shared log while reading goes on, so one run can
 * report many. Read compares the log's error count before and after the entries, and a single new
 * error means that no catalogue is returned or written.
 */
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Catalogue;

namespace Kyvo.ContentBuilder;

/// <summary>
/// The content catalogue, "catalogue.json" beside the packaged bundles, from content/catalogue.json:
/// {"entries": [{"key", "type", "labels", "resource": resource path, or "bundle" and "asset",
/// "sprites": {sprite name: its own key} for a sprite atlas}]}. Refused, naming the entry: a key
/// given twice (sprites' own keys included), a key that is not well formed, a key naming no asset
/// of its type, an empty label, a sprite the atlas lacks.
/// </summary>
public sealed class CatalogueOutput(string folder) : IContentOutput
{
    public const string SourceFileName = "catalogue.json";

    /// <summary>
    /// The file endings that may satisfy a catalogue type, tried in the order given. A type that is
    /// not listed is taken for a data asset and looked up as ".asset.json", so a new type with a
    /// file format of its own needs a row here and one in BundleKinds.
    /// </summary>
    private static readonly Dictionary<string, string[]> ResourceExtensions = new(StringComparer.Ordinal)
    {
        [nameof(GameObject)] = [".prefab.json"],
        ["Sprite"] = [".png"],
        [nameof(Texture2D)] = [".png"],
        ["AudioClip"] = [".wav", ".ogg"],
        ["Mesh"] = [".obj"],
        [nameof(TextAsset)] = [".txt", ".json", ".bytes", ".csv", ".cfg"],
    };

    /// <summary>
    /// The counterpart of ResourceExtensions for assets inside bundles; a type that is not listed
    /// is looked up as a Definition.
    /// </summary>
    private static readonly Dictionary<string, BundleAssetKind[]> BundleKinds = new(StringComparer.Ordinal)
    {
        [nameof(GameObject)] = [BundleAssetKind.Prefab],
        ["Sprite"] = [BundleAssetKind.Texture],
        [nameof(Texture2D)] = [BundleAssetKind.Texture],
        ["AudioClip"] = [BundleAssetKind.Audio],
        ["Mesh"] = [BundleAssetKind.Mesh],
        [nameof(TextAsset)] = [BundleAssetKind.Text],
    };

    public string Name => "content catalogue";

    public void Build(ContentSources sources, BuildLog log)
    {
        // A missing source file gives an empty catalogue rather than null, so a catalogue file is
        // still written in that case.
        var catalogue = Read(sources, log);
        if (catalogue is not null)
            log.CountWrite(OutputFile.WriteIfChanged(Path.Combine(folder, ContentCatalogue.FileName), catalogue.ToJsonBytes()));
    }

    /// <summary>The checked catalogue of the sources; null (with the faults logged) when it has any; an empty one when there is no source file.</summary>
    public static ContentCatalogue? Read(ContentSources sources, BuildLog log)
    {
        var file = Path.Combine(sources.Root, SourceFileName);
        if (!File.Exists(file))
            return new ContentCatalogue([]);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(file));
        }
        catch (JsonException e)
        {
            log.Error($"{SourceFileName}: not valid JSON: {e.Message}");
            return null;
        }
        // ReadEntry is an iterator over elements that belong to this document, so it has to be run
        // to its end before the document is disposed; the nested loops below do that.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"{SourceFileName}: must be an object with an \"entries\" list");
                return null;
            }
            var errors = log.Errors.Count;
            var entries = new List<CatalogueEntry>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var position = 0;
            // The position counts items of the source list from 0 and names an entry that has no
            // key. Sprites' own keys come out of the same inner loop, so they share one set with
            // the entries' keys and a clash between the two is caught. The comparison is ordinal:
            // keys that differ only in case are two keys.
            foreach (var item in list.EnumerateArray())
                foreach (var entry in ReadEntry(item, position++, sources, log))
                    if (!keys.Add(entry.Key))
                        log.Error($"{SourceFileName}: entry '{entry.Key}': the key is given twice");
                    else
                        entries.Add(entry);
            return log.Errors.Count > errors ? null : new ContentCatalogue(entries);
        }
    }

    /// <summary>The entry, and for a sprite atlas one more per sprite with a key of its own.</summary>
    private static IEnumerable<CatalogueEntry> ReadEntry(JsonElement item, int position, ContentSources sources, BuildLog log)
    {
        // Gives null for a missing property, for a value that is not text and for an item that is
        // not an object, so "key": 5 is reported as having no key.
        string? Text(string name) => item.ValueKind == JsonValueKind.Object && item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var key = Text("key");
        // Past this check the item is known to be an object, since Text found a property in it;
        // the direct TryGetProperty calls further down would throw on any other kind.
        if (key is null)
        {
            log.Error($"{SourceFileName}: entry {position} has no \"key\"");
            yield break;
        }
        var where = $"{SourceFileName}: entry '{key}'";
        if ((CatalogueKey.Check(key) ?? (key.Contains('[') ? "a key holds no '[' (\"key[name]\" asks for a sub-asset)" : null)) is { } keyError)
        {
            log.Error($"{where}: {keyError}");
            yield break;
        }
        var type = Text("type");
        var labels = new List<string>();
        // When "labels" is absent, labelList is left at its default, whose kind is Undefined, so
        // both branches are skipped and the entry simply has no labels. A bad label does not end
        // the entry, so faults in its type or target are still reported.
        if (item.TryGetProperty("labels", out var labelList) && labelList.ValueKind != JsonValueKind.Array)
            log.Error($"{where}: \"labels\" must be a list");
        else if (labelList.ValueKind == JsonValueKind.Array)
            foreach (var label in labelList.EnumerateArray())
                if (label.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(label.GetString()))
                    log.Error($"{where} has an empty label: a label must name something");
                else
                    labels.Add(label.GetString()!);
        if (string.IsNullOrEmpty(type))
        {
            log.Error($"{where} has no \"type\"");
            yield break;
        }
        var resource = Text("resource");
        var bundle = Text("bundle");
        var asset = Text("asset");
        string? problem;
        string? atlasFile = null;
        // The two null tests are compared with each other: the result is true when both names are
        // given or both are missing, and false when exactly one is. A bundle without an "asset"
        // passes here and fails in FindInBundle, where no asset matches a null name.
        if (resource is not null == bundle is not null)
            problem = "it names neither a \"resource\" nor a \"bundle\" and \"asset\", or both";
        else if (resource is not null)
            problem = FindResource(sources.Root, resource, type, out atlasFile);
        else
            problem = FindInBundle(sources, bundle!, asset, type, out atlasFile);
        if (problem is not null)
        {
            log.Error($"{where} names no asset: {problem}");
            yield break;
        }
        // Only data assets get an atlasFile, and the finders have already checked that the file's
        // own type is the one asked for, so AtlasSprites reads a file known to be an atlas.
        var spriteNames = type == "SpriteAtlas" && atlasFile is not null ? AtlasSprites(atlasFile) : null;
        var ownKeys = item.TryGetProperty("sprites", out var sprites) && sprites.ValueKind == JsonValueKind.Object ? sprites.EnumerateObject().ToList() : [];
        if (ownKeys.Count > 0 && spriteNames is null)
            log.Error($"{where}: only a sprite atlas has \"sprites\"");
        // The atlas entry lists its sprites by name, whether or not they have keys of their own.
        // An error logged just before does not stop this yield; Read drops the whole list in that
        // case.
        yield return new CatalogueEntry(key, type, labels, resource, bundle, bundle is null ? null : asset, SubAssets: spriteNames);
        foreach (var own in ownKeys)
        {
            // A value that is not text becomes an empty key and goes through the same key check as
            // the others. An accepted sprite shares the atlas's labels and location, with its name
            // as the sub-asset.
            var spriteKey = own.Value.ValueKind == JsonValueKind.String ? own.Value.GetString()! : "";
            if (spriteNames is not null && !spriteNames.Contains(own.Name))
                log.Error($"{where}: the atlas has no sprite '{own.Name}'");
            else if ((CatalogueKey.Check(spriteKey) ?? (spriteKey.Contains('[') ? "a key holds no '['" : null)) is { } spriteError)
                log.Error($"{where}: sprite '{own.Name}': {spriteError}");
            else
                yield return new CatalogueEntry(spriteKey, "Sprite", labels, resource, bundle, bundle is null ? null : asset, SubAsset: own.Name);
        }
    }

    private static string? FindResource(string root, string path, string type, out string? dataFile)
    {
        dataFile = null;
        if (!ResourcePath.TryNormalize(path, out var normalized, out var pathError))
            return pathError;
        var extensions = ResourceExtensions.TryGetValue(type, out var known) ? known : [".asset.json"];
        var resources = Path.Combine(root, "Resources");
        // The first ending with an existing file decides: an AudioClip "ui/click" is looked for as
        // ui/click.wav and then as ui/click.ogg. For a data asset the ending says nothing about
        // the type, so the type inside the file must match too; a mismatch ends the search with an
        // error.
        foreach (var extension in extensions)
        {
            var file = Path.Combine(resources, normalized + extension);
            if (!File.Exists(file))
                continue;
            if (extension == ".asset.json")
            {
                var fileType = DataAssetType(File.ReadAllBytes(file));
                if (fileType != type)
                    return $"resource '{normalized}' is a {fileType ?? "file that is no data asset"}, not a {type}";
                dataFile = file;
            }
            return null;
        }
        return $"no resource '{normalized}' ({type}) in content/Resources";
    }

    private static string? FindInBundle(ContentSources sources, string bundleName, string? assetName, string type, out string? dataFile)
    {
        dataFile = null;
        if (sources.Bundles.FirstOrDefault(b => b.Name == bundleName) is not { } bundle)
            return $"there is no bundle '{bundleName}'";
        var kinds = BundleKinds.TryGetValue(type, out var known) ? known : [BundleAssetKind.Definition];
        // Asset names match without regard to case, as in the duplicate check of ContentSources,
        // while the bundle name above must match exactly. The kind is part of the search because
        // one bundle may hold the same name under several kinds.
        var asset = bundle.Assets.FirstOrDefault(a => string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase) && kinds.Contains(a.Kind));
        if (asset is null)
            return $"bundle '{bundleName}' has no {string.Join(" or ", kinds.Select(BundleFormat.KindName))} '{assetName}'";
        if (asset.Kind == BundleAssetKind.Definition)
        {
            var bytes = asset.Generated ?? File.ReadAllBytes(Path.Combine(bundle.Folder, asset.File));
            var fileType = DataAssetType(bytes);
            if (fileType != type)
                return $"asset '{assetName}' of bundle '{bundleName}' is a {fileType ?? "file that is no data asset"}, not a {type}";
            // A generated asset has no file on disk, so dataFile stays null and its type is
            // checked from the bytes it carries.
            if (asset.Generated is null)
                dataFile = Path.Combine(bundle.Folder, asset.File);
        }
        return null;
    }

    /// <summary>
    /// The "type" text at the root of a data asset. Broken JSON, a root that is no object and a
    /// missing type all give null, which callers report as a file that is no data asset.
    /// </summary>
    private static string? DataAssetType(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the names at fields.Sprites[].Name, in file order. No JsonException is caught because
    /// DataAssetType has parsed the same file before this is reached. Items without a text Name are
    /// left out, so a key given for such a sprite is reported as unknown.
    /// </summary>
    private static List<string> AtlasSprites(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var names = new List<string>();
        if (doc.RootElement.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object
            && fields.TryGetProperty("Sprites", out var sprites) && sprites.ValueKind == JsonValueKind.Array)
            foreach (var sprite in sprites.EnumerateArray())
                if (sprite.ValueKind == JsonValueKind.Object && sprite.TryGetProperty("Name", out var name) && name.ValueKind == JsonValueKind.String)
                    names.Add(name.GetString()!);
        return names;
    }
}
