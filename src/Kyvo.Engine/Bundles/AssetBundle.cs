namespace Kyvo.Engine.Bundles;

/// <summary>
/// A loaded bundle: named, typed data assets read from one archive file. The bundle's name is its
/// file name. File reads and unpacking run off the main thread; every answer arrives on the main
/// thread at the start of a later frame, never inside the call that asked.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly World _world;
    private readonly Dictionary<BundleIndexEntry, EngineObject> _loaded = new(ReferenceEqualityComparer.Instance);
    private BundleArchive? _archive;

    private AssetBundle(World world, string name, BundleArchive archive)
    {
        _world = world;
        _archive = archive;
        Name = name;
        Index = archive.Index;
    }

    public BundleIndex Index { get; }

    public bool IsUnloaded => _archive is null;

    /// <summary>Loads the bundle file at the path; the file's name becomes the bundle's name.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var world = World.Current;
        var request = new AssetBundleCreateRequest(path);
        var name = System.IO.Path.GetFileName(path);
        world.Background.Run(() =>
        {
            try
            {
                var archive = BundleArchive.ReadFile(path, out var error);
                return () => request.Complete(archive is null ? null : new AssetBundle(world, name, archive), error);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return () => request.Complete(null, e.Message);
            }
        });
        return request;
    }

    public bool Contains(string name) => Index.Find(name) is not null;

    public string[] GetAllAssetNames() => Index.Assets.Select(a => a.Name).ToArray();

    public AssetBundleRequest LoadAllAssetsAsync() => Load(Index.Assets);

    /// <summary>Loads the asset with the name (ignoring case); a name the bundle lacks gives an error.</summary>
    public AssetBundleRequest LoadAssetAsync(string name)
    {
        var asset = Index.Find(name);
        if (asset is not null)
            return Load([asset]);
        var request = new AssetBundleRequest();
        _world.Post(() => request.Complete([], $"bundle '{Name}' has no asset '{name}'"));
        return request;
    }

    /// <summary>Frees the archive; with the flag set, also destroys every asset loaded from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        var archive = _archive;
        if (archive is null)
            return;
        _archive = null;
        archive.Dispose();
        if (unloadAllLoadedObjects)
            foreach (var asset in _loaded.Values)
                Destroy(asset);
        _loaded.Clear();
    }

    private AssetBundleRequest Load(IReadOnlyList<BundleIndexEntry> assets)
    {
        var request = new AssetBundleRequest();
        var archive = _archive;
        if (archive is null)
        {
            _world.Post(() => request.Complete([], $"bundle '{Name}' has been unloaded"));
            return request;
        }
        var wanted = assets.Where(a => !_loaded.ContainsKey(a)).ToArray();
        _world.Background.Run(() =>
        {
            var read = new List<(BundleIndexEntry Asset, byte[]? Bytes, string? Error)>(wanted.Length);
            foreach (var asset in wanted)
            {
                var bytes = archive.Read(asset, out var error);
                read.Add((asset, bytes, error));
            }
            return () => Finish(request, assets, read);
        });
        return request;
    }

    private void Finish(AssetBundleRequest request, IReadOnlyList<BundleIndexEntry> assets, List<(BundleIndexEntry Asset, byte[]? Bytes, string? Error)> read)
    {
        if (IsUnloaded)
        {
            request.Complete([], $"bundle '{Name}' has been unloaded");
            return;
        }
        string? firstError = null;
        foreach (var (asset, bytes, readError) in read)
        {
            if (_loaded.ContainsKey(asset))
                continue;
            var error = readError;
            var obj = bytes is null ? null : Decode(asset, bytes, out error);
            if (obj is null)
                firstError ??= error;
            else
                _loaded[asset] = obj;
        }
        var result = new List<EngineObject>(assets.Count);
        foreach (var asset in assets)
            if (_loaded.TryGetValue(asset, out var obj))
                result.Add(obj);
        request.Complete(result.ToArray(), firstError);
    }

    private EngineObject? Decode(BundleIndexEntry asset, byte[] bytes, out string? error)
    {
        try
        {
            var obj = BundleAssetDecoders.For(asset.Kind).Decode(new BundleAssetSource(Name, asset, bytes), out error);
            if (obj is not null)
                obj.Name = asset.Name;
            return obj;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"asset '{asset.Name}' cannot be decoded: {e.Message}";
            return null;
        }
    }
}
