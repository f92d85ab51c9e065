/*
 * Turns a bundle's asset list into index JSON and back, and looks assets up by name. Parse decodes
 * the text and hands the root to FromDocument, which checks the format number and list size and
 * then has ReadEntry validate the items in order. The first fault ends the parse with a null index
 * and a message, so a caller never gets a partial list. ToJsonBytes writes the same shape that
 * Parse reads.
 */
using System.Text.Json;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Bundles;

/// <summary>The list of a bundle's assets, as stored in its "index.json" entry.</summary>
public sealed class BundleIndex
{
    public BundleIndex(IReadOnlyList<BundleIndexEntry> assets) => Assets = assets;

    public IReadOnlyList<BundleIndexEntry> Assets { get; }

    /// <summary>The first asset with the name (ignoring case), or null.</summary>
    public BundleIndexEntry? Find(string name)
    {
        // Parse allows one name under two kinds, so for a prefab "Hero" followed by a texture
        // "hero" this returns the prefab.
        foreach (var asset in Assets)
            if (string.Equals(asset.Name, name, StringComparison.OrdinalIgnoreCase))
                return asset;
        return null;
    }

    public byte[] ToJsonBytes()
    {
        // Kinds are written through KindName because TryParseKind matches that lower-case form
        // exactly. Names are not checked here; BundleWriter checks them before it calls this.
        var doc = new
        {
            format = BundleFormat.Version,
            assets = Assets.Select(a => new { name = a.Name, kind = BundleFormat.KindName(a.Kind), type = a.Type, entry = a.Entry }),
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc, BundleFormat.Json);
    }

    /// <summary>Reads an index; on any fault returns null with the reason.</summary>
    public static BundleIndex? Parse(ReadOnlySpan<byte> json, out string? error)
    {
        try
        {
            // The entries keep strings taken from the document, not elements of it, so the index
            // stays usable after the document is disposed.
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            JsonTextCheck.EnsureDecodable(doc.RootElement);
            return FromDocument(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = $"index is not valid JSON: {e.Message}";
            return null;
        }
    }

    private static BundleIndex? FromDocument(JsonElement root, out string? error)
    {
        // The object test comes first because TryGetProperty throws on any other kind of element.
        // A format such as 1.5 fails TryGetInt32 and is reported as missing.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version))
        {
            error = "index has no format number";
            return null;
        }
        if (version != BundleFormat.Version)
        {
            error = $"index format {version} is not supported";
            return null;
        }
        if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
        {
            error = "index has no asset list";
            return null;
        }
        if (assets.GetArrayLength() > BundleFormat.MaxArchiveEntries)
        {
            error = "index lists too many assets";
            return null;
        }
        var list = new List<BundleIndexEntry>();
        // Lower-casing the name makes "Hero" and "hero" collide within one kind, in line with the
        // case-blind Find. Archive entries are not compared, so two assets may share one.
        var seen = new HashSet<(string, BundleAssetKind)>();
        var position = 0;
        foreach (var item in assets.EnumerateArray())
        {
            var entry = ReadEntry(item, position, out error);
            if (entry is null)
                return null;
            if (!seen.Add((entry.Name.ToLowerInvariant(), entry.Kind)))
            {
                error = $"asset {position} repeats the name of an earlier {BundleFormat.KindName(entry.Kind)}";
                return null;
            }
            list.Add(entry);
            position++;
        }
        error = null;
        return new BundleIndex(list);
    }

    /// <summary>
    /// Checks one item; position is its zero-based place in the list and serves only the messages.
    /// A null return always comes with an error.
    /// </summary>
    private static BundleIndexEntry? ReadEntry(JsonElement item, int position, out string? error)
    {
        error = null;
        if (item.ValueKind != JsonValueKind.Object)
            error = $"asset {position} is not an object";
        else if (!TryGetString(item, "name", out var name) || !BundleFormat.IsValidAssetName(name))
            error = $"asset {position} has no valid name";
        else if (!TryGetString(item, "kind", out var kindText) || !BundleFormat.TryParseKind(kindText, out var kind))
            error = $"asset {position} has no known kind";
        else if (!TryGetString(item, "entry", out var entry) || !BundleFormat.IsValidAssetName(entry) || entry == BundleFormat.IndexEntryName)
            error = $"asset {position} has no valid archive entry";
        else if (item.TryGetProperty("type", out var typeElement) && typeElement.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            error = $"asset {position} has a type that is not text";
        else
        {
            // A missing "type" leaves typeElement at its default, whose kind is Undefined, so a
            // missing type and a JSON null both give null.
            var type = typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString() : null;
            if (type is not null && !BundleFormat.IsValidAssetName(type))
            {
                error = $"asset {position} has no valid type name";
                return null;
            }
            return new BundleIndexEntry(name!, kind, type, entry!);
        }
        return null;
    }

    /// <summary>
    /// False when the key is missing or its value is not a string. An empty string passes here and
    /// is left to IsValidAssetName. The item must be an object.
    /// </summary>
    private static bool TryGetString(JsonElement item, string key, out string? value)
    {
        value = item.TryGetProperty(key, out var element) && element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        return value is not null;
    }
}
