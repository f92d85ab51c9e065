using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// Reads a resource file and turns its bytes into the asset its kind says: text, texture, sound
/// and mesh from their formats, prefab templates and data assets through the content loaders.
/// </summary>
internal sealed class ResourceDecoder
{
    private const long MaxFileBytes = 256L << 20;

    private readonly ResourceStore _store;
    private readonly World _world;
    // Prefabs and data assets being read, to refuse one that refers to itself.
    private readonly HashSet<string> _loading = new(StringComparer.OrdinalIgnoreCase);

    public ResourceDecoder(ResourceStore store, World world)
    {
        _store = store;
        _world = world;
    }

    /// <summary>Reads a resource file (any thread).</summary>
    public static bool TryReadBytes(string file, string shown, out byte[] bytes, out string error)
    {
        bytes = [];
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                error = $"{shown}: the file is too large ({length} bytes)";
                return false;
            }
            bytes = File.ReadAllBytes(file);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{shown}: can't be read: {e.Message}";
            return false;
        }
    }

    /// <summary>Turns a file's bytes into its asset (main thread: prefabs build objects).</summary>
    public bool TryDecode(string path, AssetKind kind, string shown, byte[] bytes, out EngineObject? asset, out string error)
    {
        asset = null;
        var name = NameOf(path);
        switch (kind)
        {
            case AssetKind.Text:
                asset = new TextAsset(name, bytes);
                error = "";
                return true;
            case AssetKind.Texture:
                if (Texture2D.TryFromPng(name, bytes, out var texture, out error))
                    asset = texture;
                else
                    error = $"{shown}: {error}";
                return asset is not null;
            case AssetKind.Audio:
                var ok = TryDecodeAudio(name, shown, bytes, out var clip, out error);
                asset = clip;
                return ok;
            case AssetKind.Mesh:
                if (MeshReader.TryRead(name, bytes, out var mesh, out error))
                    asset = mesh;
                else
                    error = $"{shown}: {error}";
                return asset is not null;
        }
        if (!_loading.Add(path))
        {
            error = $"{shown}: it refers to itself (directly or through other assets)";
            return false;
        }
        try
        {
            var text = TextAsset.DecodeUtf8(bytes);
            asset = kind == AssetKind.Prefab
                ? new PrefabLoader(_world, _store.Registry, _store.Resolve).LoadTemplate(text, shown, name)
                : new DataAssetLoader(_store.Registry, _store.Resolve).Load(text, shown, name);
            error = "";
            return true;
        }
        catch (ContentFormatException e)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            _loading.Remove(path);
        }
    }

    /// <summary>Decodes a sound file (any thread).</summary>
    public static bool TryDecodeAudio(string name, string shown, byte[] bytes, out AudioClip? clip, out string error)
    {
        var ok = shown.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)
            ? AudioClip.TryFromOgg(name, bytes, out clip, out error)
            : AudioClip.TryFromWav(name, bytes, out clip, out error);
        if (!ok)
            error = $"{shown}: {error}";
        return ok;
    }

    /// <summary>The last segment of a resource path, which names its asset.</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
