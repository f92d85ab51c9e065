using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI;

namespace Kyvo.Engine;

/// <summary>
/// The world's assets loaded by path from the packaged Resources folder. Paths ignore case (an
/// exact match wins), as they do on the platforms the content was made for. A path has no extension;
/// the file's extension says what it holds: ".prefab.json" a prefab template, ".asset.json" a data
/// asset, ".png" a texture, ".wav"/".ogg" an audio clip, ".obj" a mesh, ".txt", ".json", ".bytes", ".csv", ".cfg"
/// and other text extensions a text asset. Loaded assets are kept until unloaded; prefab templates
/// live in the world's asset store and never run. A texture also loads as a whole-image
/// <see cref="Sprite"/>.
/// </summary>
public sealed class ResourceStore
{
    private readonly World _world;
    private readonly Dictionary<(string Path, AssetKind Kind), EngineObject> _cache = new();
    private readonly Dictionary<Texture2D, Sprite> _sprites = new(ReferenceEqualityComparer.Instance);
    private List<ResourceRequest> _queue = new();

    private readonly ResourceFolder _folder;
    private readonly ResourceDecoder _decoder;

    internal ResourceStore(World world)
    {
        _world = world;
        _folder = new ResourceFolder(() => _world.Options.ResourcesPath);
        _decoder = new ResourceDecoder(this, world);
    }

    public string Root => _world.Options.ResourcesPath;

    /// <summary>The registry that names component and data-asset types in resource files.</summary>
    public ComponentRegistry Registry { get; set; } = ComponentRegistry.Shared;

    /// <summary>
    /// Raised on the main thread for a file of the folder that is there but does not read (or a
    /// scene file of the world's that does not build), with the reason naming the file.
    /// </summary>
    public event Action<string>? FileRefused;

    internal void Refuse(string reason) => FileRefused?.Invoke(reason);

    public T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>Loads now; logs the reason and returns null when there is no such resource or it can't be read.</summary>
    public EngineObject? Load(string path, Type type)
    {
        if (TryLoad(path, type, out var asset, out var error))
            return asset;
        Debug.LogError($"Resources.Load: {error}", "resources");
        return null;
    }

    public bool TryLoad(string path, Type type, out EngineObject? asset, out string error)
    {
        asset = null;
        if (!ResourcePath.TryNormalize(path, out var normalized, out error))
        {
            error = $"bad resource path: {error}";
            return false;
        }
        var kinds = ResourceFolder.KindsFor(type);
        if (kinds.Length == 0)
        {
            error = $"resource '{normalized}': a {type.Name} can't be loaded from resources";
            return false;
        }
        EngineObject? loaded = null;
        foreach (var kind in kinds)
            if (_cache.TryGetValue((Key(normalized), kind), out var cached) && !cached.IsDestroyed)
            {
                loaded = cached;
                break;
            }
        if (loaded is null)
        {
            var (file, kind) = _folder.FindFile(normalized, kinds);
            if (file is null)
            {
                var hint = Path.HasExtension(normalized) ? "; give the path without the file's extension" : "";
                error = $"no resource '{normalized}' ({type.Name}) in {Root}{hint}";
                return false;
            }
            if (!TryLoadFile(normalized, file, kind, out loaded, out error))
                return false;
        }
        return TryAdapt(normalized, loaded!, type, out asset, out error);
    }

    /// <summary>
    /// Every resource of the type in a folder and its subfolders ("" for all), in path order.
    /// Files that can't be read are logged and left out.
    /// </summary>
    public EngineObject[] LoadAll(string folder, Type type)
    {
        var kinds = ResourceFolder.KindsFor(type);
        string? normalized = "";
        if (folder.Trim('/', ' ').Length > 0 && !ResourcePath.TryNormalize(folder, out normalized, out var pathError))
        {
            Debug.LogError($"Resources.LoadAll: bad resource path: {pathError}", "resources");
            return [];
        }
        var full = normalized.Length == 0 ? Root : _folder.FindFolder(normalized);
        if (kinds.Length == 0 || full is null || !Directory.Exists(full))
            return [];
        var found = new List<EngineObject>();
        var files = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Select(f => (File: f, Relative: Path.GetRelativePath(Root, f).Replace('\\', '/')))
            .Order(Comparer<(string File, string Relative)>.Create((a, b) => string.CompareOrdinal(a.Relative, b.Relative)));
        foreach (var (file, relative) in files)
        {
            var fileName = Path.GetFileName(file);
            if (ResourceFolder.KindOf(fileName) is not { } kind || !kinds.Contains(kind))
                continue;
            var slash = relative.LastIndexOf('/');
            var path = (slash < 0 ? "" : relative[..(slash + 1)]) + ResourceFolder.ResourceName(fileName);
            if (_cache.TryGetValue((Key(path), kind), out var loaded) && !loaded.IsDestroyed || TryLoadFile(path, file, kind, out loaded, out var error))
            {
                if (TryAdapt(path, loaded!, type, out var asset, out _))
                    found.Add(asset!);
            }
            else
                Debug.LogError($"Resources.LoadAll: {error}", "resources");
        }
        return found.ToArray();
    }

    private bool TryLoadFile(string path, string file, AssetKind kind, out EngineObject? loaded, out string error)
    {
        loaded = null;
        var shown = _folder.Shown(file);
        if (!ResourceDecoder.TryReadBytes(file, shown, out var bytes, out error) || !_decoder.TryDecode(path, kind, shown, bytes, out loaded, out error))
        {
            Refuse(error);
            return false;
        }
        _cache[(Key(path), kind)] = loaded!;
        return true;
    }

    private void FinishAsync(ResourceRequest request, string path, AssetKind kind, string shown, byte[]? bytes, string readError, AudioClip? decoded)
    {
        EngineObject? asset = null;
        string? error = readError;
        if (_cache.TryGetValue((Key(path), kind), out var cached) && !cached.IsDestroyed)
            TryAdapt(path, cached, request.Type, out asset, out error);
        else if (decoded is not null)
        {
            _cache[(Key(path), kind)] = decoded;
            TryAdapt(path, decoded, request.Type, out asset, out error);
        }
        else if (bytes is not null && _decoder.TryDecode(path, kind, shown, bytes, out var loaded, out error))
        {
            _cache[(Key(path), kind)] = loaded!;
            TryAdapt(path, loaded!, request.Type, out asset, out error);
        }
        else
            Refuse(error);
        _world.Guard(() => request.Complete(asset, asset is null ? error : null), "resource request");
    }

    /// <summary>
    /// Starts a load answered at the start of a later frame (the next one on a stepped host): the
    /// file is read on the thread pool, then turned into an asset on the main thread.
    /// </summary>
    public ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest(path, type);
        var kinds = ResourceFolder.KindsFor(type);
        if (!ResourcePath.TryNormalize(path, out var normalized, out _) || kinds.Length == 0
            || kinds.Any(k => _cache.ContainsKey((Key(normalized), k))) || _folder.FindFile(normalized, kinds) is not ({ } file, var kind))
        {
            // Errors and assets already loaded need no reading: answered by the next frame's pass.
            _queue.Add(request);
            return request;
        }
        var shown = _folder.Shown(file);
        _world.Background.Run(() =>
        {
            var read = ResourceDecoder.TryReadBytes(file, shown, out var bytes, out var readError);
            // A long sound takes a while to decode, so that happens here rather than in a frame.
            AudioClip? clip = null;
            if (read && kind == AssetKind.Audio && !ResourceDecoder.TryDecodeAudio(ResourceDecoder.NameOf(normalized), shown, bytes, out clip, out readError))
                read = false;
            return () => FinishAsync(request, normalized, kind, shown, read ? bytes : null, readError, clip);
        });
        return request;
    }

    /// <summary>Forgets a loaded asset and destroys it (a prefab template with its whole tree). Instances stay.</summary>
    public bool Unload(EngineObject asset)
    {
        var target = asset switch
        {
            Component { GameObject.Scene.IsAssetStore: true } c => c.GameObject.Transform.Root.GameObject,
            Sprite { Texture: Texture2D t } s when _sprites.TryGetValue(t, out var mine) && ReferenceEquals(mine, s) => t,
            _ => asset,
        };
        var keys = _cache.Where(e => ReferenceEquals(e.Value, target)).Select(e => e.Key).ToArray();
        if (keys.Length == 0)
            return false;
        foreach (var key in keys)
            _cache.Remove(key);
        Destroy(target);
        return true;
    }

    /// <summary>Unloads every loaded asset that nothing live refers to (directly or through other assets). Returns how many.</summary>
    public int UnloadUnused()
    {
        var used = AssetReferenceWalker.FindUsed(_world);
        var unused = _cache.Where(e => !used.Contains(e.Value) && !e.Value.HideFlags.HasFlag(HideFlags.DontUnloadUnusedAsset)).ToArray();
        foreach (var (key, asset) in unused)
        {
            _cache.Remove(key);
            Destroy(asset);
        }
        return unused.Length;
    }

    /// <summary>Answers the loads asked for before this frame began.</summary>
    internal void ProcessRequests()
    {
        if (_queue.Count == 0)
            return;
        var batch = _queue;
        _queue = new List<ResourceRequest>();
        foreach (var request in batch)
        {
            TryLoad(request.Path, request.Type, out var asset, out var error);
            _world.Guard(() => request.Complete(asset, asset is null ? error : null), "resource request");
        }
    }

    /// <summary>Finds assets named by {"asset": path} in content files.</summary>
    internal EngineObject? Resolve(string path, Type type, out string? error)
    {
        if (TryLoad(path, type, out var asset, out var text))
        {
            error = null;
            return asset;
        }
        error = text;
        return null;
    }

    private static string Key(string path) => path.ToLowerInvariant();

    private bool TryAdapt(string path, EngineObject loaded, Type type, out EngineObject? asset, out string error)
    {
        asset = null;
        error = "";
        if (loaded is Texture2D texture && type == typeof(Sprite))
        {
            if (!_sprites.TryGetValue(texture, out var sprite))
                _sprites[texture] = sprite = new Sprite(texture);
            asset = sprite;
            return true;
        }
        if (loaded is GameObject template && typeof(Component).IsAssignableFrom(type))
        {
            asset = template.GetComponent(type);
            if (asset is null)
                error = $"prefab '{path}' has no {type.Name} on its root";
            return asset is not null;
        }
        if (type.IsInstanceOfType(loaded))
        {
            asset = loaded;
            return true;
        }
        error = $"resource '{path}' is a {loaded.GetType().Name}, not a {type.Name}";
        return false;
    }

    private void Destroy(EngineObject asset)
    {
        if (asset is Texture2D texture && _sprites.Remove(texture, out var sprite))
            sprite.DestroyNow();
        if (asset is GameObject go)
            _world.Destroys.DestroyNow(go);
        else
            asset.DestroyNow();
    }
}
