/*
 * Maps a resource path without extension to a file on disk. KindsFor turns a requested type into
 * an ordered list of kinds; FindFile takes that list, resolves the folder through FindFolder, then
 * ranks the files there using ResourceName and KindOf. Nothing is cached, so each lookup reads the
 * directories as they are at that moment.
 */
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI;

namespace Kyvo.Engine;

/// <summary>
/// Finds resource files in the packaged Resources folder by path, ignoring case (an exact match
/// wins), and tells by a file's extension which kind of asset it holds.
/// </summary>
internal sealed class ResourceFolder
{
    /// <summary>
    /// The order is the preference: FindFile ranks a file by its kind's index in the list it is
    /// given.
    /// </summary>
    private static readonly AssetKind[] AllKinds = [AssetKind.Prefab, AssetKind.DataAsset, AssetKind.Texture, AssetKind.Audio, AssetKind.Text, AssetKind.Mesh];
    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes", ".csv", ".cfg", ".xml", ".yaml", ".yml", ".md", ".html", ".htm"];

    /// <summary>
    /// Called on each use of Root, so a changed root applies from the next lookup.
    /// </summary>
    private readonly Func<string> _root;

    public ResourceFolder(Func<string> root) => _root = root;

    public string Root => _root();

    /// <summary>The kinds of file that load as the type, best first (none where it does not load from resources).</summary>
    public static AssetKind[] KindsFor(Type type)
    {
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            return [AssetKind.Prefab];
        if (typeof(ScriptableAsset).IsAssignableFrom(type))
            return [AssetKind.DataAsset];
        if (type == typeof(Texture2D) || type == typeof(Sprite))
            return [AssetKind.Texture];
        if (type == typeof(AudioClip))
            return [AssetKind.Audio];
        if (type == typeof(TextAsset))
            return [AssetKind.Text];
        if (type == typeof(Mesh))
            return [AssetKind.Mesh];
        return type == typeof(EngineObject) || type == typeof(object) ? AllKinds : [];
    }

    /// <summary>
    /// Gives a null file when the folder is missing or nothing fits; the kind then means nothing.
    /// For "ui/icons/hero" the folder is "ui/icons" and the name "hero"; without a slash the root
    /// itself is searched.
    /// </summary>
    public (string? File, AssetKind Kind) FindFile(string path, AssetKind[] kinds)
    {
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? Root : FindFolder(path[..slash]);
        var name = path[(slash + 1)..];
        if (folder is null || !Directory.Exists(folder))
            return (null, default);
        string? best = null;
        (int Kind, int Case) bestRank = (int.MaxValue, int.MaxValue);
        var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive };
        // The pattern is wider than the name: "hero.*" also yields "hero.old.png", whose resource
        // name is "hero.old", so the check below drops it.
        foreach (var file in Directory.EnumerateFiles(folder, name + ".*", options))
        {
            var fileName = Path.GetFileName(file);
            var resourceName = ResourceName(fileName);
            if (!string.Equals(resourceName, name, StringComparison.OrdinalIgnoreCase) || KindOf(fileName) is not { } kind)
                continue;
            // Lower is better, and kind outweighs case. With all kinds allowed, "Hero.prefab.json"
            // ranks (0, 1) and beats "hero.png" at (2, 0). A kind not asked for has index -1 and
            // is skipped below.
            var rank = (Array.IndexOf(kinds, kind), resourceName == name ? 0 : 1);
            // Equal ranks fall back to the ordinal path order, so the result does not depend on
            // the order of enumeration.
            if (rank.Item1 >= 0 && (rank.CompareTo(bestRank) < 0 || rank == bestRank && string.CompareOrdinal(file, best) < 0))
            {
                best = file;
                bestRank = rank;
            }
        }
        return best is null ? (null, default) : (best, kinds[bestRank.Kind]);
    }

    /// <summary>The folder of a checked relative path, each segment matched exactly or else ignoring case.</summary>
    public string? FindFolder(string relative)
    {
        var current = Root;
        foreach (var segment in relative.Split('/'))
        {
            var exact = Path.Combine(current, segment);
            if (Directory.Exists(exact))
            {
                current = exact;
                continue;
            }
            if (!Directory.Exists(current))
                return null;
            // Folders differing only in case can coexist on some file systems; sorting makes the
            // pick repeatable.
            var match = Directory.EnumerateDirectories(current)
                .Where(d => string.Equals(Path.GetFileName(d), segment, StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
            if (match is null)
                return null;
            current = match;
        }
        return current;
    }

    /// <summary>The name a file answers to: without ".prefab.json" / ".asset.json" / ".scene.json", else without its last extension.</summary>
    public static string ResourceName(string fileName)
    {
        // Compound endings go first, since removing only the last extension would leave
        // "hero.prefab" from "hero.prefab.json".
        foreach (var compound in (string[])[".prefab.json", ".asset.json", ".scene.json"])
            if (fileName.EndsWith(compound, StringComparison.OrdinalIgnoreCase))
                return fileName[..^compound.Length];
        return Path.GetFileNameWithoutExtension(fileName);
    }

    /// <summary>
    /// The compound endings must be tested before the plain extension, because ".json" alone counts
    /// as text. Scenes and unlisted extensions give null, which keeps them out of FindFile's
    /// results.
    /// </summary>
    public static AssetKind? KindOf(string fileName)
    {
        if (fileName.EndsWith(".prefab.json", StringComparison.OrdinalIgnoreCase))
            return AssetKind.Prefab;
        if (fileName.EndsWith(".asset.json", StringComparison.OrdinalIgnoreCase))
            return AssetKind.DataAsset;
        if (fileName.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase))
            return null;
        var extension = Path.GetExtension(fileName).ToLowerInvariant();
        return extension switch
        {
            ".png" => AssetKind.Texture,
            ".wav" or ".ogg" => AssetKind.Audio,
            ".obj" => AssetKind.Mesh,
            _ => TextExtensions.Contains(extension) ? AssetKind.Text : null,
        };
    }

    /// <summary>How a file is named in messages: below "Resources/".</summary>
    public string Shown(string file) => "Resources/" + Path.GetRelativePath(Root, file).Replace('\\', '/');
}
