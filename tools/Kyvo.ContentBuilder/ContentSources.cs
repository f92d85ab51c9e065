/*
 * Loads the authored content into one object that the outputs read from. Load walks the bundle
 * folders through ReadBundle, adds the bundle made from the definitions and then loads the
 * releases. Each reader reports content faults to the log and returns null or a partial value
 * instead of throwing, so Load gives back an object even when the content is faulty. Callers must
 * therefore look at the log before using it, as ContentBuild.Run does before each output. Asset
 * files are opened and decoded here only to prove that they can be read; the decoded results are
 * dropped.
 */
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.Rendering;

namespace Kyvo.ContentBuilder;

/// <summary>The authored content under content/, read and checked before anything is built.</summary>
public sealed class ContentSources
{
    public const string BundlesFolderName = "bundles";
    public const string BundleFileName = "bundle.json";

    private ContentSources(string root, IReadOnlyList<BundleSource> bundles, ReleaseSources releases)
    {
        Root = root;
        Bundles = bundles;
        Releases = releases;
    }

    public string Root { get; }

    /// <summary>The bundles in name order (ordinal), so every build lists them alike.</summary>
    public IReadOnlyList<BundleSource> Bundles { get; }

    /// <summary>What the local release server publishes (content/releases/).</summary>
    public ReleaseSources Releases { get; }

    public static ContentSources Load(string root, BuildLog log)
    {
        var bundles = new List<BundleSource>();
        var folder = Path.Combine(root, BundlesFolderName);
        if (Directory.Exists(folder))
        {
            // The file system promises no order for directories, so they are sorted to make builds
            // repeatable.
            foreach (var bundleFolder in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
            {
                var source = ReadBundle(bundleFolder, BundlesFolderName, log);
                if (source is not null)
                    bundles.Add(source);
            }
        }
        // The generated bundle is held to the same name space as the authored ones. On a clash it
        // is added all the same, but the logged error stops the outputs from running. It lands at
        // the end of the list, hence the second sort, which restores the order promised by
        // Bundles.
        if (Definitions.MetagameCommonBundle.Create(root) is { } common)
        {
            if (bundles.Any(b => b.Name == common.Name))
                log.Error($"{BundlesFolderName}/{common.Name}: made from the definitions, so it may not be authored");
            bundles.Add(common);
            bundles.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        }
        return new ContentSources(root, bundles, ReleaseSources.Load(root, log));
    }

    /// <summary>A bundle source folder; <paramref name="area"/> is the folder it sits in, for error texts.</summary>
    internal static BundleSource? ReadBundle(string folder, string area, BuildLog log)
    {
        var name = Path.GetFileName(folder);
        var file = Path.Combine(folder, BundleFileName);
        var where = $"{area}/{name}/{BundleFileName}";
        // Earlier bundles may have logged errors already, so this bundle is judged only by what is
        // added after this point. The readers below can then each log their own faults, and the
        // count decides once at the end.
        var errorsBefore = log.Errors.Count;
        if (!BundleFormat.IsValidBundleName(name))
        {
            log.Error($"{area}/{name}: a bundle folder's name must be a plain file name");
            return null;
        }
        if (!File.Exists(file))
        {
            log.Error($"{where}: missing");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(file));
        }
        catch (JsonException e)
        {
            log.Error($"{where}: not valid JSON: {e.Message}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{where}: must be an object");
                return null;
            }
            // Must follow the object check, because enumerating any other kind of element throws.
            // Refusing unknown keys brings out misspellings: "chanel" would otherwise be passed
            // over and the channel would quietly take its default.
            RefuseUnknownKeys(root, where, log, "version", "channel", "metadata", "assets");
            // ReadText gives null both for a missing key and for one that is not text. The
            // defaults only reach a finished bundle in the first case, since the second has logged
            // an error and ReadBundle then returns null.
            var version = ReadText(root, "version", where, log) ?? "1";
            var channel = ReadText(root, "channel", where, log) ?? "";
            var metadata = ReadMetadata(root, where, log);
            var assets = ReadAssets(root, folder, where, log);
            return log.Errors.Count > errorsBefore ? null : new BundleSource(name, folder, version, channel, metadata, assets);
        }
    }

    /// <summary>Logs an error for each key of <paramref name="root"/> that is not one of <paramref name="known"/>.</summary>
    internal static void RefuseUnknownKeys(JsonElement root, string where, BuildLog log, params string[] known)
    {
        foreach (var property in root.EnumerateObject())
            if (!known.Contains(property.Name, StringComparer.Ordinal))
                log.Error($"{where}: unknown key '{property.Name}' (expected {string.Join(", ", known)})");
    }

    /// <summary>
    /// A missing key is no error here; the caller decides on a default. A value of the wrong kind
    /// is logged and also gives null, so null alone does not tell the two apart.
    /// </summary>
    internal static string? ReadText(JsonElement root, string key, string where, BuildLog log)
    {
        if (!root.TryGetProperty(key, out var value))
            return null;
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        log.Error($"{where}: \"{key}\" must be text");
        return null;
    }

    internal static List<KeyValuePair<string, string>> ReadMetadata(JsonElement root, string where, BuildLog log)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        if (!root.TryGetProperty("metadata", out var metadata))
            return pairs;
        if (metadata.ValueKind != JsonValueKind.Object)
        {
            log.Error($"{where}: \"metadata\" must be an object");
            return pairs;
        }
        // Values are flattened to text for BundleSource.MetadataText: {"level": 1.50, "hd": true}
        // becomes "level=1.50;hd=true". Numbers keep the spelling of the source. A null, list or
        // object has no text form and is refused, as is an empty key.
        foreach (var property in metadata.EnumerateObject())
        {
            var value = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.Number => property.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => null,
            };
            // The manifest joins pairs with ";" and "=", so neither may appear inside one.
            if (value is null || property.Name.Length == 0 || $"{property.Name}{value}".IndexOfAny([';', '=']) >= 0)
                log.Error($"{where}: metadata '{property.Name}' must be a key and a text, number or bool without ';' or '='");
            else
                pairs.Add(new(property.Name, value));
        }
        return pairs;
    }

    private static List<BundleSourceAsset> ReadAssets(JsonElement root, string folder, string where, BuildLog log)
    {
        var assets = new List<BundleSourceAsset>();
        // The list is required, but it may be empty.
        if (!root.TryGetProperty("assets", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            log.Error($"{where}: \"assets\" must be an array");
            return assets;
        }
        // Names are lowered before they are compared, so "Icon" and "icon" of one kind clash,
        // while a texture and a prefab may share a name. A repeated asset still joins the list;
        // the logged error is what makes ReadBundle refuse the bundle.
        var seen = new HashSet<(string, BundleAssetKind)>();
        foreach (var item in list.EnumerateArray())
        {
            var asset = ReadAsset(item, folder, $"{where} asset {assets.Count}", log);
            if (asset is null)
                continue;
            if (!seen.Add((asset.Name.ToLowerInvariant(), asset.Kind)))
                log.Error($"{where}: asset '{asset.Name}' is listed twice");
            assets.Add(asset);
        }
        return assets;
    }

    private static BundleSourceAsset? ReadAsset(JsonElement item, string folder, string where, BuildLog log)
    {
        string? Text(string key) => item.ValueKind == JsonValueKind.Object && item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var name = Text("name");
        var file = Text("file");
        var type = Text("type");
        // The chain stops at the first broken rule, so an asset logs one error at most. The order
        // matters: the kind must be parsed and the path found to be plain before CheckFile opens
        // the file. In the accepted asset, backslashes become "/", so its file name reads the same
        // whichever way it was authored.
        if (!BundleFormat.IsValidAssetName(name))
            log.Error($"{where}: needs a \"name\"");
        else if (!BundleFormat.TryParseKind(Text("kind"), out var kind))
            log.Error($"{where} '{name}': \"kind\" must be one of {string.Join(", ", Enum.GetValues<BundleAssetKind>().Select(BundleFormat.KindName))}");
        else if (file is null || !IsPlainRelativePath(file))
            log.Error($"{where} '{name}': \"file\" must be a path inside the bundle folder");
        else if (type is not null && !BundleFormat.IsValidAssetName(type))
            log.Error($"{where} '{name}': \"type\" is not a valid type name");
        else if (CheckFile(Path.Combine(folder, file), kind, type) is { } problem)
            log.Error($"{where} '{name}': {file}: {problem}");
        else
            return new BundleSourceAsset(name!, kind, type, file.Replace('\\', '/'));
        return null;
    }

    /// <summary>A mixer refers to nothing outside itself, so the engine's own reader checks it whole here.</summary>
    private static string? CheckMixer(string path, byte[] bytes)
    {
        try
        {
            // The loaded mixer is thrown away; only whether loading succeeds counts. A
            // ContentFormatException becomes the problem text, and other exceptions pass through.
            new DataAssetLoader().Load(new TextAsset("mixer", bytes).Text, Path.GetFileName(path), Path.GetFileNameWithoutExtension(path));
            return null;
        }
        catch (ContentFormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Keeps the path below the bundle folder. Both separators are split on whatever the platform,
    /// so "a/../b.png", "a\..\b.png" and "a//b.png" are refused for a ".." or an empty part. The
    /// colon has its own test because a drive prefix such as "C:" does not count as rooted on every
    /// platform.
    /// </summary>
    private static bool IsPlainRelativePath(string path)
        => BundleFormat.IsValidAssetName(path) && !Path.IsPathRooted(path) && !path.Contains(':')
            && path.Split('/', '\\').All(part => part.Length > 0 && part != "." && part != "..");

    /// <summary>
    /// Gives null when the file can be used as its kind, or else a text that ReadAsset puts after
    /// the asset's name.
    /// </summary>
    private static string? CheckFile(string path, BundleAssetKind kind, string? type)
    {
        if (!File.Exists(path))
            return "missing";
        // The size is taken from the file system first, so that an oversized file is never read
        // into memory.
        if (new FileInfo(path).Length > BundleFormat.MaxAssetBytes)
            return "larger than an asset may be";
        var bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case BundleAssetKind.Prefab or BundleAssetKind.Definition:
                try
                {
                    using var doc = JsonDocument.Parse(bytes);
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                        return "must hold a JSON object";
                }
                catch (JsonException e)
                {
                    return $"not valid JSON: {e.Message}";
                }
                // Other prefabs and definitions are only checked to be JSON objects here; what
                // they refer to is not looked at.
                return type == nameof(AudioMixer) ? CheckMixer(path, bytes) : null;
            case BundleAssetKind.Texture:
                return Texture2D.TryFromPng(path, bytes, out _, out var textureError) ? null : $"a texture must be a PNG file: {textureError}";
            case BundleAssetKind.Audio:
                // The decoder is picked by the leading bytes and not by the file's ending: data
                // starting with "OggS" is read as Ogg, and anything else must pass as WAV.
                var isAudio = bytes.AsSpan().StartsWith("OggS"u8)
                    ? AudioClip.TryFromOgg(path, bytes, out _, out var audioError)
                    : AudioClip.TryFromWav(path, bytes, out _, out audioError);
                return isAudio ? null : $"audio must be a WAV or OGG file: {audioError}";
            case BundleAssetKind.Mesh:
                return MeshReader.TryRead(path, bytes, out _, out var meshError) ? null : $"a mesh must be OBJ text: {meshError}";
            case BundleAssetKind.Shaders:
                return ShaderVariantCollection.TryParse(path, bytes, out _, out var shadersError) ? null : $"a shader collection: {shadersError}";
            // Kinds without a case above, such as Text, have no format to check and pass once they
            // exist within the size limit.
            default:
                return null;
        }
    }
}
