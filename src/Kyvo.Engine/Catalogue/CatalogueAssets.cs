/*
 * Resolves keys against a world's catalogue and shares the resulting loads and bundles by
 * reference count. LoadAsset resolves a key, then joins the load in _loads or has Start begin one,
 * which reads from the resources or from a bundle taken with Hold. Results pass through Finish,
 * which checks them and settles the load, and that completes the waiting handles. Releasing runs
 * the other way: a handle's OnRelease calls Let on the load, and the last holder calls Let on the
 * bundle. Instantiate and LoadAssets are built on LoadAsset handles, so they follow the same
 * counting.
 */
using System.Runtime.CompilerServices;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI;

namespace Kyvo.Engine.Catalogue;

/// <summary>
/// A world's addressable assets: its catalogue (read from the packaged bundles' folder when first
/// used), the loads its handles share, the bundles those loads read, and the objects made from
/// them. A load lives while a handle holds it, a bundle while a load does; the last release of a
/// bundle unloads it. Every answer, failures included, comes in a later frame than the ask.
/// </summary>
internal sealed class CatalogueAssets
{
    /// <summary>
    /// Weak keys tie this state to its world's lifetime without keeping the world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, CatalogueAssets> Worlds = new();

    /// <summary>
    /// TypeOf looks here before the world's registry, so these names win over registered types of
    /// the same name.
    /// </summary>
    private static readonly Dictionary<string, Type> BuiltInTypes = new(StringComparer.Ordinal)
    {
        [nameof(GameObject)] = typeof(GameObject),
        [nameof(Sprite)] = typeof(Sprite),
        [nameof(SpriteAtlas)] = typeof(SpriteAtlas),
        [nameof(Texture2D)] = typeof(Texture2D),
        [nameof(AudioClip)] = typeof(AudioClip),
        [nameof(TextAsset)] = typeof(TextAsset),
        [nameof(Mesh)] = typeof(Mesh),
        [nameof(ShaderVariantCollection)] = typeof(ShaderVariantCollection),
    };

    private readonly World _world;
    /// <summary>
    /// Keyed by the full key asked for, so "Icons" and "Icons[Star]" are two loads with separate
    /// counts, even though both read the same atlas.
    /// </summary>
    private readonly Dictionary<string, CatalogueLoad> _loads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CatalogueBundle> _bundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Compared by reference, so an entry is found only for the very object that was made. Entries
    /// leave when the instance's handle is released.
    /// </summary>
    private readonly Dictionary<GameObject, AsyncOperationHandle<GameObject>> _instances = new(ReferenceEqualityComparer.Instance);
    private ContentCatalogue? _catalogue;
    private string _catalogueError = "";
    private bool _read;

    private CatalogueAssets(World world) => _world = world;

    public static CatalogueAssets Of(World world) => Worlds.GetValue(world, w => new CatalogueAssets(w));

    public ContentCatalogue? Catalogue
    {
        get
        {
            if (!_read)
            {
                // Set before reading so that a failed read is not repeated: the warning is logged
                // once and later lookups answer with the stored error.
                _read = true;
                var file = Path.Combine(_world.Options.StreamingAssetsPath, ContentCatalogue.PackagedFolder, ContentCatalogue.FileName);
                _catalogue = ContentCatalogue.ReadFile(file, out _catalogueError);
                if (_catalogue is null)
                    Debug.LogWarning($"Addressable assets: {_catalogueError}");
            }
            return _catalogue;
        }
    }

    /// <summary>How many bundles the catalogue holds loaded now.</summary>
    public int LoadedBundleCount => _bundles.Count;

    public void Use(ContentCatalogue catalogue)
    {
        _catalogue = catalogue;
        // Marks the catalogue as read, so the packaged file cannot replace the one given. Existing
        // loads and bundles are left alone.
        _read = true;
    }

    /// <summary>
    /// Gives the caller its own handle on a shared load. Two asks for "Icons" give two handles and
    /// one load with References at 2. The wanted type is checked on each ask, also when the load
    /// already exists.
    /// </summary>
    public AsyncOperationHandle<T> LoadAsset<T>(string key) where T : EngineObject
    {
        if (!TryResolve(key, typeof(T), out var entry, out var sub, out var resultType, out var error))
            return Failed<T>(key, error);
        var id = key;
        if (!_loads.TryGetValue(id, out var load))
            load = Start(id, entry, sub, resultType);
        load.References++;
        var handle = new AsyncOperationHandle<T>(key, () => load.References);
        // Release marks the handle as released before it runs this. Complete does nothing on a
        // finished handle, so the error only reaches one that is still waiting.
        handle.OnRelease = () =>
        {
            Let(load);
            handle.Complete(null, $"'{key}' was given back before it was loaded");
        };
        void Answer(CatalogueLoad done)
        {
            if (!handle.IsReleased)
                handle.Complete(done.Asset, done.Error);
        }
        // A finished load could answer at once, but the answer is posted so that it never arrives
        // inside the call that asked.
        if (load.IsDone)
            _world.Post(() => Answer(load));
        else
            load.WhenDone(Answer);
        return handle;
    }

    /// <summary>
    /// The returned handle owns a second handle on the prefab, which keeps the prefab loaded until
    /// the instance's handle is released. That also holds after a failure, so a failed handle must
    /// be given back too.
    /// </summary>
    public AsyncOperationHandle<GameObject> Instantiate(string key, Transform? parent, bool instantiateInWorldSpace)
    {
        var template = LoadAsset<GameObject>(key);
        var handle = new AsyncOperationHandle<GameObject>(key, () => template.ReferenceCount);
        handle.OnRelease = () =>
        {
            // The instance is destroyed before the prefab's handle is released, because that
            // release may be the last one and unload the bundle.
            if (handle.Result is { } instance)
            {
                _instances.Remove(instance);
                EngineObject.Destroy(instance);
                Trace.Write(TraceKinds.Addressable, ("action", "instance-released"), ("key", key), ("object", instance.Name));
            }
            Release(template);
            handle.Complete(null, $"'{key}' was given back before it was made");
        };
        template.Completed += loaded =>
        {
            // Releasing while the prefab is loading completes the template with an error, which
            // brings control here. OnRelease then completes the handle with its own message.
            if (handle.IsReleased)
                return;
            if (loaded.Result is not { } prefab)
            {
                handle.Complete(null, loaded.Error);
                return;
            }
            // The parent was given when the load was asked for and may have been destroyed since.
            if (parent is not null && !parent.IsAlive())
            {
                handle.Complete(null, $"'{key}': the object to put it under is gone");
                return;
            }
            var instance = parent is null ? EngineObject.Instantiate(prefab) : EngineObject.Instantiate(prefab, parent, instantiateInWorldSpace);
            // Recorded before the handle completes, so that a Completed handler can already call
            // ReleaseInstance on the new object.
            _instances[instance] = handle;
            Trace.Write(TraceKinds.Addressable, ("action", "instantiated"), ("key", key), ("object", instance.Transform.Path));
            handle.Complete(instance, null);
        };
        return handle;
    }

    /// <summary>
    /// Releasing the handle removes the object from _instances, so a second call for the same
    /// object returns false without a warning.
    /// </summary>
    public bool ReleaseInstance(GameObject? instance)
        => instance is not null && _instances.TryGetValue(instance, out var handle) && Release(handle);

    public bool Release(AsyncOperationHandle handle)
    {
        if (!handle.IsValid())
        {
            Debug.LogWarning($"Addressable assets: the handle of '{handle.Key}' was given back already.");
            return false;
        }
        return handle.Release();
    }

    /// <summary>
    /// The lookup runs now, against the current catalogue, and only the answer is delayed. Nothing
    /// is loaded, so giving the handle back has nothing to undo.
    /// </summary>
    public AsyncOperationHandle<IList<ResourceLocation>> Locations(IReadOnlyList<string> keys, MergeMode mode, Type? type)
    {
        var name = string.Join(", ", keys);
        var handle = new AsyncOperationHandle<IList<ResourceLocation>>(name);
        handle.OnRelease = () => { };
        var error = FindLocations(keys, mode, type, out var locations);
        _world.Post(() => handle.Complete(error is null ? locations : null, error));
        return handle;
    }

    public AsyncOperationHandle<IList<T>> LoadAssets<T>(IReadOnlyList<string> keys, Action<T>? each, MergeMode mode) where T : EngineObject
    {
        var name = string.Join(", ", keys);
        var error = FindLocations(keys, mode, typeof(T), out var locations);
        // Finding nothing is a failure here, unlike in Locations. It also keeps parts from being
        // empty, which Min below would throw on.
        if (error is null && locations.Count == 0)
            error = $"no catalogue entry or label '{name}' holds a {typeof(T).Name}";
        if (error is not null)
            return Failed<IList<T>>(name, error);
        // ToList matters: a lazy query would start new loads each time parts is enumerated.
        var parts = locations.Select(l => LoadAsset<T>(l.PrimaryKey)).ToList();
        // Reports the least-held part: with parts held 3 and 1 times, the count is 1.
        var handle = new AsyncOperationHandle<IList<T>>(name, () => parts.Min(p => p.ReferenceCount));
        handle.OnRelease = () =>
        {
            // Parts still loading complete with an error as they are released. Their handlers see
            // that the handle is released and return, leaving the message to the line after the
            // loop.
            foreach (var part in parts)
                part.Release();
            handle.Complete(null, $"'{name}' was given back before it was loaded");
        };
        var pending = parts.Count;
        foreach (var part in parts)
            part.Completed += _ =>
            {
                // Failed parts count down too, so with three parts the first two to finish return
                // here and the third settles the handle, whatever the outcomes.
                if (--pending > 0 || handle.IsReleased)
                    return;
                // Picks the first failure in list order, not in time. The parts that did load stay
                // held until the handle is released.
                if (parts.FirstOrDefault(p => p.Status == AsyncOperationStatus.Failed) is { } failed)
                {
                    handle.Complete(null, failed.Error);
                    return;
                }
                var assets = parts.Select(p => p.Result!).ToList();
                if (each is not null)
                    foreach (var asset in assets)
                        _world.Guard(() => each(asset), $"addressable assets of '{name}'");
                handle.Complete(assets, null);
            };
        return handle;
    }

    /// <summary>
    /// Returns null on success or the reason for failure; an empty list is a success. With a type
    /// given, entries of unknown or unfitting type are left out. If one key finds x and y and the
    /// next y and z, Union gives x, y, z, Intersection gives y, and UseFirst gives x, y.
    /// </summary>
    private string? FindLocations(IReadOnlyList<string> keys, MergeMode mode, Type? type, out List<ResourceLocation> locations)
    {
        locations = new List<ResourceLocation>();
        if (keys.Count == 0)
            return "no key or label was given";
        // The keys are checked before the catalogue is touched, so a malformed key is reported
        // even when there is no catalogue.
        foreach (var key in keys)
            if (CatalogueKey.Check(key) is { } keyError)
                return keyError;
        if (Catalogue is not { } catalogue)
            return _catalogueError;
        List<CatalogueEntry>? merged = null;
        foreach (var key in keys)
        {
            var found = catalogue.Find(key).Where(e => type is null || TypeOf(e) is { } t && type.IsAssignableFrom(t)).ToList();
            if (merged is null)
                merged = found;
            else if (mode == MergeMode.Union)
                merged.AddRange(found.Where(e => !merged.Contains(e)));
            else if (mode == MergeMode.Intersection)
                merged.RemoveAll(e => !found.Contains(e));
            if (mode is MergeMode.None or MergeMode.UseFirst && merged.Count > 0)
                break;
            // None and UseFirst act alike: a key that found nothing is dropped, and the reset lets
            // the next key's result start the list.
            if (mode is MergeMode.None or MergeMode.UseFirst)
                merged = null;
        }
        // Without a type filter, entries of unknown type are still listed, with EngineObject as
        // their type.
        locations = (merged ?? []).Select(e => new ResourceLocation(e.Key, e.Place, TypeOf(e) ?? typeof(EngineObject), e.Labels)).ToList();
        return null;
    }

    /// <summary>
    /// Finds the entry, the sprite to take from it, if any, and the type the caller will get.
    /// "Icons[Star]" gives the entry "Icons", sub "Star" and type Sprite. The out values are only
    /// meaningful when this returns true.
    /// </summary>
    private bool TryResolve(string key, Type wanted, out CatalogueEntry entry, out string? sub, out Type resultType, out string error)
    {
        entry = null!;
        sub = null;
        resultType = typeof(EngineObject);
        if (CatalogueKey.Check(key) is { } keyError)
            return Fail(keyError, out error);
        if (Catalogue is not { } catalogue)
            return Fail(_catalogueError, out error);
        (var main, sub) = CatalogueKey.Split(key);
        if (!catalogue.TryFind(main, out entry))
            return Fail(catalogue.Labels.Contains(main)
                ? $"'{main}' is a label, not a key: load a label's assets with LoadAssetsAsync"
                : $"no catalogue entry '{main}'", out error);
        if (sub is not null)
        {
            if (entry.SubAsset is not null || entry.SubAssets is not { } subAssets || !subAssets.Contains(sub))
                return Fail($"'{main}' has no sub-asset '{sub}'", out error);
            resultType = typeof(Sprite);
        }
        else
        {
            // A plain key can also stand for a sprite of an atlas when its entry names a SubAsset.
            sub = entry.SubAsset;
            if (TypeOf(entry) is not { } type)
                return Fail($"catalogue entry '{main}' has the unknown type '{entry.TypeName}'", out error);
            resultType = type;
        }
        // A base type is accepted: asking for EngineObject takes any entry, while asking for
        // Texture2D refuses a Sprite.
        if (!wanted.IsAssignableFrom(resultType))
            return Fail($"'{key}' is a {resultType.Name}, not a {wanted.Name}", out error);
        error = "";
        return true;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    private Type? TypeOf(CatalogueEntry entry)
        => BuiltInTypes.TryGetValue(entry.TypeName, out var type) ? type
            : _world.Resources.Registry.TryResolve(entry.TypeName, out type, out _) ? type : null;

    private CatalogueLoad Start(string id, CatalogueEntry entry, string? sub, Type resultType)
    {
        var load = new CatalogueLoad(id, entry, sub, resultType);
        // Stored before the loading begins, so later asks for the key join this load and Finish
        // can find it to remove on failure.
        _loads[id] = load;
        // A sub-asset is a sprite of the atlas the entry names.
        var loadType = sub is null ? resultType : typeof(SpriteAtlas);
        // Such a load leaves Bundle null, so its release has no bundle to let go.
        if (!entry.InBundle)
        {
            _world.Resources.LoadAsync(entry.ResourcePath!, loadType).Completed += request => Finish(load, request.Asset, request.Error);
            return load;
        }
        var bundle = Hold(entry.Bundle!);
        load.Bundle = bundle;
        bundle.WhenDone(b =>
        {
            // The bundle may have failed, leaving Bundle null, or have been unloaded before this
            // callback ran; the message tells the two apart.
            if (b.Bundle is not { IsUnloaded: false } loaded)
            {
                Finish(load, null, $"bundle '{b.Name}': {b.Error ?? "it was unloaded"}");
                return;
            }
            loaded.LoadAssetAsync(entry.AssetName!).Completed += request => Finish(load, request.Asset, request.Error);
        });
        return load;
    }

    /// <summary>
    /// Turns what was loaded into the load's final asset or error. For a sub-asset, the second
    /// condition swaps the atlas for its sprite, which then goes through the type check like any
    /// other asset.
    /// </summary>
    private void Finish(CatalogueLoad load, EngineObject? asset, string? error)
    {
        if (asset is null)
            error = $"'{load.Id}': {error ?? $"{load.Entry.Place} did not load"}";
        else if (load.SubAsset is { } sub && (asset = (asset as SpriteAtlas)?.GetSprite(sub)) is null)
            error = $"'{load.Id}': {load.Entry.Place} has no sprite '{sub}'";
        else if (!load.ResultType.IsInstanceOfType(asset))
        {
            error = $"'{load.Id}': {load.Entry.Place} is a {asset.GetType().Name}, not a {load.ResultType.Name}";
            asset = null;
        }
        else
            error = null;
        if (error is null)
            Trace.Write(TraceKinds.Addressable, ("action", "loaded"), ("key", load.Id), ("refCount", load.References));
        else
        {
            Trace.Write(TraceKinds.Addressable, ("action", "failed"), ("key", load.Id), ("error", error));
            // A later ask tries again.
            if (_loads.TryGetValue(load.Id, out var cached) && ReferenceEquals(cached, load))
                _loads.Remove(load.Id);
        }
        // Done last, so a failed load has left _loads by the time waiting handles are told, and a
        // retry from their callbacks starts afresh.
        load.Finish(asset, error);
    }

    /// <summary>One holder fewer; the last one lets the load go, and with it its hold on the bundle.</summary>
    private void Let(CatalogueLoad load)
    {
        load.References--;
        Trace.Write(TraceKinds.Addressable, ("action", "released"), ("key", load.Id), ("refCount", load.References));
        if (load.References > 0)
            return;
        // The entry may already be gone after a failure, or belong to a newer load of the same
        // key, which must stay.
        if (_loads.TryGetValue(load.Id, out var cached) && ReferenceEquals(cached, load))
            _loads.Remove(load.Id);
        if (load.Bundle is { } bundle)
        {
            // Cleared first so that this load's hold on the bundle is dropped only once.
            load.Bundle = null;
            Let(bundle);
        }
    }

    /// <summary>
    /// Returns the named bundle with one more holder, starting its file load on first use. The
    /// caller must balance the call with one Let.
    /// </summary>
    private CatalogueBundle Hold(string name)
    {
        if (!_bundles.TryGetValue(name, out var bundle))
        {
            bundle = new CatalogueBundle(name);
            _bundles[name] = bundle;
            var folder = Catalogue?.BundleFolder ?? "";
            // A name that cannot be combined with the folder fails the bundle through a post, so
            // this error also comes later, not inside the call.
            if (!ResourcePath.TryCombine(folder, name, out var file, out var pathError))
                _world.Post(() => bundle.Finish(null, pathError));
            else
                AssetBundle.LoadFromFileAsync(file).Completed += request =>
                {
                    bundle.Finish(request.AssetBundle, request.Error);
                    Trace.Write(TraceKinds.Addressable, ("action", "bundle-loaded"), ("bundle", name), ("result", request.Error ?? "ok"));
                    // Every load that wanted it was given back meanwhile.
                    if (bundle.Holders == 0)
                        Unload(bundle);
                };
        }
        bundle.Holders++;
        return bundle;
    }

    private void Let(CatalogueBundle bundle)
    {
        if (--bundle.Holders > 0)
            return;
        if (_bundles.TryGetValue(bundle.Name, out var cached) && ReferenceEquals(cached, bundle))
            _bundles.Remove(bundle.Name);
        // A bundle still loading has nothing to unload yet; the load callback in Hold sees zero
        // holders and unloads it then.
        if (bundle.Bundle is not null)
            Unload(bundle);
    }

    private static void Unload(CatalogueBundle bundle)
    {
        // Covers a bundle that failed to load and one already unloaded by other code.
        if (bundle.Bundle is not { IsUnloaded: false } loaded)
            return;
        loaded.Unload(true);
        Trace.Write(TraceKinds.Addressable, ("action", "bundle-unloaded"), ("bundle", bundle.Name));
    }

    /// <summary>
    /// Makes a handle that fails in a later frame, giving the caller time to add its handlers. It
    /// has no load behind it, so its count is 0 and releasing it frees nothing.
    /// </summary>
    private AsyncOperationHandle<T> Failed<T>(string key, string error)
    {
        var handle = new AsyncOperationHandle<T>(key);
        handle.OnRelease = () => { };
        _world.Post(() =>
        {
            Trace.Write(TraceKinds.Addressable, ("action", "failed"), ("key", key), ("error", error));
            handle.Complete(null, error);
        });
        return handle;
    }
}
