/*
 * Serves named assets from one archive and keeps each decoded object, so later requests get the
 * same instance. Load reads the entries and decodes sounds in the background, then hands over to
 * Finish, which decodes the rest on the main thread, fills _loaded and completes the request.
 * Prefabs and definitions can name other assets; those references come back through Resolve into
 * LoadNow, so decodes can nest. _loaded and _decoding have no lock and must stay out of the
 * background work, which uses only what Load captured for it.
 */
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Bundles;

/// <summary>
/// A loaded bundle: named, typed data assets read from one archive file. The bundle's name is its
/// file name. File reads and unpacking run off the main thread; every answer arrives on the main
/// thread at the start of a later frame, never inside the call that asked.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly World _world;
    /// <summary>
    /// Keyed by the identity of the entry object, so a lookup needs the very instance that Index
    /// holds.
    /// </summary>
    private readonly Dictionary<BundleIndexEntry, EngineObject> _loaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Entries whose decode is under way, used to stop circular references.
    /// </summary>
    private readonly HashSet<BundleIndexEntry> _decoding = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Becomes null on Unload, which is what marks the bundle as unloaded.
    /// </summary>
    private BundleArchive? _archive;

    /// <summary>
    /// The bundle takes over the archive and disposes it in Unload. Index is held separately, so
    /// names can still be listed afterwards.
    /// </summary>
    internal AssetBundle(World world, string name, BundleArchive archive)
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
        // Read before the background work starts, so the bundle belongs to the world that was
        // current for the caller.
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
                // The failure is passed to the request, since a caller waiting on IsDone would
                // otherwise wait forever.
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
        // Cleared before anything is freed, so IsUnloaded is already true for a Finish that is
        // still to come.
        _archive = null;
        // Waits for an entry read in progress. A background load that goes on to its next entry
        // gets an error from the archive, and Finish then reports the bundle as unloaded.
        archive.Dispose();
        if (unloadAllLoadedObjects)
            foreach (var asset in _loaded.Values)
                Destroy(asset);
        // Without the flag the objects live on but are no longer tracked; a later call returns
        // early and cannot destroy them.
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
        // ToArray runs the filter now, on the calling thread; a lazy query would look into _loaded
        // from the background. Two overlapping requests may both read the same entry, which Finish
        // settles.
        var wanted = assets.Where(a => !_loaded.ContainsKey(a)).ToArray();
        _world.Background.Run(() =>
        {
            var read = new List<(BundleIndexEntry Asset, byte[]? Bytes, string? Error, AudioClip? Clip)>(wanted.Length);
            foreach (var asset in wanted)
            {
                var bytes = archive.Read(asset, out var error);
                // A long sound takes a while to decode, so that happens here rather than in a frame.
                var clip = bytes is not null && asset.Kind == BundleAssetKind.Audio ? DecodeAudio(asset, bytes, out error) : null;
                // When the read or the sound decode failed, the bytes are dropped, so Finish
                // reports that error instead of decoding again.
                read.Add((asset, clip is null && error is not null ? null : bytes, error, clip));
            }
            return () => Finish(request, assets, read);
        });
        return request;
    }

    private void Finish(AssetBundleRequest request, IReadOnlyList<BundleIndexEntry> assets, List<(BundleIndexEntry Asset, byte[]? Bytes, string? Error, AudioClip? Clip)> read)
    {
        if (IsUnloaded)
        {
            request.Complete([], $"bundle '{Name}' has been unloaded");
            return;
        }
        string? firstError = null;
        foreach (var (asset, bytes, readError, clip) in read)
        {
            if (clip is not null)
            {
                // Another request, or a prefab naming this sound, may have stored a clip
                // meanwhile. The first one stays and this one is dropped, so everybody shares one
                // instance.
                _loaded.TryAdd(asset, clip);
                continue;
            }
            var error = readError;
            if (bytes is not null && LoadNow(asset, bytes, out error) is not null)
                continue;
            firstError ??= error;
            Debug.LogWarning($"Bundle '{Name}': {error}");
        }
        // Built from _loaded rather than from what was just read, so assets loaded earlier are
        // included. Failed ones are left out, which can make the result shorter than the list
        // asked for.
        var result = new List<EngineObject>(assets.Count);
        foreach (var asset in assets)
            if (_loaded.TryGetValue(asset, out var obj))
                result.Add(obj);
        request.Complete(result.ToArray(), firstError);
    }

    /// <summary>The asset's object, decoding it on the main thread when it is not loaded yet (reading its bytes when none are given).</summary>
    private EngineObject? LoadNow(BundleIndexEntry asset, byte[]? bytes, out string? error)
    {
        error = null;
        if (_loaded.TryGetValue(asset, out var loaded))
            return loaded;
        // Resolve passes no bytes, so a referenced asset is read here on the main thread and may
        // wait for a background read to release the archive.
        bytes ??= _archive?.Read(asset, out error);
        if (bytes is null)
            return null;
        // If prefab A names B and B names A, decoding A adds A, then B, and the second call for A
        // finds it already present and stops the recursion.
        if (!_decoding.Add(asset))
        {
            error = $"asset '{asset.Name}' refers to itself (directly or through other assets)";
            return null;
        }
        try
        {
            var obj = Decode(asset, bytes, out error);
            if (obj is not null)
            {
                obj.Name = asset.Name;
                // Stored only once fully decoded, so a failed asset is tried again by the next
                // request.
                _loaded[asset] = obj;
            }
            return obj;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"asset '{asset.Name}' cannot be decoded: {e.Message}";
            return null;
        }
        finally
        {
            // Runs on failure too; an entry left behind would make the next attempt report a false
            // circular reference.
            _decoding.Remove(asset);
        }
    }

    private EngineObject? Decode(BundleIndexEntry asset, byte[] bytes, out string? error)
    {
        var file = $"{Name}/{asset.Entry}";
        error = null;
        switch (asset.Kind)
        {
            case BundleAssetKind.Prefab:
                // This loader and the definition loader below take Resolve as the callback for
                // references, which is how a decode re-enters LoadNow.
                new PrefabLoader(_world, _world.Resources.Registry, Resolve).TryLoadTemplate(new TextAsset(asset.Name, bytes).Text, file, out var template, out error, asset.Name);
                return template;
            case BundleAssetKind.Definition:
                try
                {
                    return new DataAssetLoader(_world.Resources.Registry, Resolve).Load(new TextAsset(asset.Name, bytes).Text, file, asset.Name);
                }
                catch (ContentFormatException e)
                {
                    // Caught here so the loader's message is kept as it is, without the prefix
                    // LoadNow adds to other exceptions.
                    error = e.Message;
                    return null;
                }
            case BundleAssetKind.Texture:
                if (Texture2D.TryFromPng(asset.Name, bytes, out var texture, out var textureError))
                    return asset.Type == nameof(UI.Sprite) ? new UI.Sprite(texture!) : texture;
                error = $"{file}: {textureError}";
                return null;
            case BundleAssetKind.Audio:
                // Requested sounds are decoded in the background, so this case serves those
                // reached by reference.
                return DecodeAudio(asset, bytes, out error);
            case BundleAssetKind.Mesh:
                if (MeshReader.TryRead(asset.Name, bytes, out var mesh, out var meshError))
                    return mesh;
                error = $"{file}: {meshError}";
                return null;
            case BundleAssetKind.Shaders:
                if (ShaderVariantCollection.TryParse(asset.Name, bytes, out var shaders, out var shadersError))
                    return shaders;
                error = $"{file}: {shadersError}";
                return null;
            default:
                return new TextAsset(asset.Name, bytes);
        }
    }

    /// <summary>Decodes a sound of the bundle (any thread); null with the entry named in the error when it does not decode.</summary>
    private AudioClip? DecodeAudio(BundleIndexEntry asset, byte[] bytes, out string? error)
    {
        // The leading bytes choose the decoder, not the entry's name; whatever does not start with
        // the Ogg mark is tried as WAV.
        var ok = bytes.AsSpan().StartsWith("OggS"u8)
            ? AudioClip.TryFromOgg(asset.Name, bytes, out var clip, out var audioError)
            : AudioClip.TryFromWav(asset.Name, bytes, out clip, out audioError);
        error = ok ? null : $"{Name}/{asset.Entry}: {audioError}";
        return clip;
    }

    /// <summary>Finds {"asset": name} of a prefab or definition: an asset of this bundle first, else a resource.</summary>
    private EngineObject? Resolve(string path, Type type, out string? error)
    {
        // Names may repeat across kinds: with a prefab and a texture both called "door", a request
        // for a Texture2D passes over the prefab. The first match is final, so if it fails to
        // decode, the resources are not tried.
        foreach (var asset in Index.Assets)
            if (string.Equals(asset.Name, path, StringComparison.OrdinalIgnoreCase) && Serves(asset.Kind, type))
                return LoadNow(asset, null, out error);
        return _world.Resources.Resolve(path, type, out error);
    }

    /// <summary>
    /// Tells whether a kind can answer a request for the type. EngineObject accepts every kind, so
    /// there the first entry with the name wins.
    /// </summary>
    private static bool Serves(BundleAssetKind kind, Type type) => kind switch
    {
        BundleAssetKind.Prefab => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(EngineObject),
        BundleAssetKind.Definition => typeof(ScriptableAsset).IsAssignableFrom(type) || type == typeof(EngineObject),
        BundleAssetKind.Texture => type == typeof(Texture2D) || type == typeof(EngineObject),
        BundleAssetKind.Audio => type == typeof(AudioClip) || type == typeof(EngineObject),
        BundleAssetKind.Mesh => type == typeof(Mesh) || type == typeof(EngineObject),
        BundleAssetKind.Shaders => type == typeof(ShaderVariantCollection) || type == typeof(EngineObject),
        _ => type == typeof(TextAsset) || type == typeof(EngineObject),
    };
}
