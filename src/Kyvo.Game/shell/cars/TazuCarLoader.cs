/*
 * Serves cars through a small state machine that UpdateLoading drives from Update, ReleaseCar and
 * ClearQueueAndUnloadAll. RequestLoadCar only queues; a later update passes the request through
 * the shared-bundle and shader gates, then either serves it from the loaded table or starts a
 * factory routine. That routine reports through one reused DataRequest, which a following update
 * picks up in FinishActiveLoad. Both ways end in InstantiateAndCallback, which raises the car's
 * count, or in Fail. Init must run first: before it and after DeInit, requests and releases are
 * ignored and queries give defaults.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Tazu;

/// <summary>
/// The shell's one source of cars. Requests for a product number are served one at a time: first
/// the shared bundle "cars_common" and its shader warm-up, then the car's bundles through the
/// loader's own factory and asset-manager context. Loaded cars stay in a table with a count of the
/// live objects made from them; once more than the threshold are loaded, an idle loader unloads
/// the unreferenced cars of one family at a time. A request that cannot load is answered with no
/// car, and the queue goes on.
/// </summary>
public sealed partial class TazuCarLoader : ITazuCarLoader
{
    public const string AssetManagerContextName = "TazuCars";
    public const string SharedBundleName = "cars_common";
    public const string ShaderCollectionName = "CarSimpleShaderCollection";
    public const int DefaultUnloadOverCount = 10;

    private DynamicAssetManager? _dynamicAssetManager;
    private TazuAssetManifestCMS? _assetManifestCMS;
    private CarFactory? _carFactory;
    private AssetManagerContext? _assetManagerContext;
    private Queue<LoadRequest>? _loadRequests;
    private TazuLoadedCarTable? _loadedCars;
    private TazuCarBundleNames? _bundleNames;
    /// <summary>
    /// Describes the load in flight and has meaning only while _isLoading is true; FinishActiveLoad
    /// copies it out and resets it.
    /// </summary>
    private LoadRequest _activeLoadRequest;
    private Routine? _activeLoadingRoutine;
    /// <summary>
    /// One object reused by all loads, so it is cleared before each start and again once its result
    /// has been read.
    /// </summary>
    private DataRequest? _activeLoadingDataRequest;
    /// <summary>
    /// True from the start of a factory routine until FinishActiveLoad. It keeps loads one at a
    /// time and holds back unloading meanwhile.
    /// </summary>
    private bool _isLoading;
    private ShaderVariantCollection? _shaderVariantCollection;
    private bool _shadersWarmedup;
    private int _tryUnloadOverCount = DefaultUnloadOverCount;
    private bool _sharedAssetsLoaded;
    private Routine? _loadedSharedAssetsRoutine;

    // Where the active request's bundle name came from, for the trace.
    private string _activeSource = "";
    private string _activeBundleName = "";
    // A callback that releases or asks for a car runs inside an update; it must not start another.
    private bool _inUpdate;
    /// <summary>
    /// Is not reset by DeInit or ClearQueueAndUnloadAll, so the missing collection is logged once
    /// in the loader's lifetime.
    /// </summary>
    private bool _reportedNoCollection;

    /// <summary>The one car factory of the program, made when the loader starts.</summary>
    public CarFactory? CarFactory => _carFactory;

    public int LoadedCarCount => _loadedCars?.Count ?? 0;

    public int QueuedRequestCount => _loadRequests?.Count ?? 0;

    public bool IsLoading => _isLoading;

    public bool SharedAssetsLoaded => _sharedAssetsLoaded;

    public int TryUnloadOverCount => _tryUnloadOverCount;

    public void Init(AssetManager? assetManager, DynamicAssetManager? dynamicAssetManager, TazuAssetManifestCMS? assetManifestCMS, int tryUnloadOverCount)
    {
        _dynamicAssetManager = dynamicAssetManager;
        _assetManifestCMS = assetManifestCMS;
        _carFactory = new CarFactory();
        _assetManagerContext = new AssetManagerContext();
        _loadRequests = new Queue<LoadRequest>();
        // The table gets the same context the factory loads through, so bundles are requested and
        // released in one place.
        _loadedCars = new TazuLoadedCarTable(_assetManagerContext);
        _bundleNames = new TazuCarBundleNames(dynamicAssetManager, assetManifestCMS);
        _activeLoadingDataRequest = new DataRequest();
        _carFactory.Init(dynamicAssetManager, assetManifestCMS);
        _assetManagerContext.Init(assetManager, AssetManagerContextName);
        _tryUnloadOverCount = tryUnloadOverCount;
    }

    /// <summary>
    /// Stops both routines before the context goes, because they use it at each step. Requests
    /// still waiting or loading are dropped without a callback.
    /// </summary>
    public void DeInit()
    {
        if (_loadedSharedAssetsRoutine is not null)
            RoutineRunner.StopRoutine(_loadedSharedAssetsRoutine);
        _loadedSharedAssetsRoutine = null;
        if (_activeLoadingRoutine is not null)
            RoutineRunner.StopRoutine(_activeLoadingRoutine);
        _activeLoadingRoutine = null;
        _sharedAssetsLoaded = false;
        _shadersWarmedup = false;
        _assetManagerContext?.DeInit();
        _carFactory?.DeInit();
        _bundleNames = null;
        _shaderVariantCollection = null;
        _activeLoadingDataRequest = null;
        _dynamicAssetManager = null;
        _assetManifestCMS = null;
        _carFactory = null;
        _assetManagerContext = null;
        _loadRequests = null;
        _loadedCars = null;
        _isLoading = false;
    }

    public void RegisterAPNToAssetBundleMapping(long apn, string assetBundleName)
    {
        _bundleNames?.RegisterOverride(apn, assetBundleName);
    }

    /// <summary>Queues a request; it is looked at from the next update on. The callback gets the car, or null when it cannot load.</summary>
    public void RequestLoadCar(long apn, Action<long, GameObject?>? carInstantiatedCallback)
    {
        if (_loadRequests is null)
            return;
        _loadRequests.Enqueue(new LoadRequest(apn, carInstantiatedCallback, new List<string>(2)));
        Trace.Write(TraceKinds.CarLoader, ("action", "request"), ("apn", apn));
    }

    /// <summary>
    /// Lowers the car's count, never below 0, and leaves the car in the table, so a later request
    /// can reuse it without loading. An unknown number is ignored. The update at the end may unload
    /// at once when the table is over the threshold; inside a callback it does nothing, because an
    /// update is already running.
    /// </summary>
    public void ReleaseCar(long apn)
    {
        if (_loadedCars is null || !_loadedCars.TryGet(apn, out var car))
            return;
        car.RefCount = Math.Max(0, car.RefCount - 1);
        // LoadedCar is a struct, so the lowered count sits in a local copy until it is written
        // back.
        _loadedCars.Set(car);
        Trace.Write(TraceKinds.CarLoader, ("action", "released"), ("apn", apn), ("refCount", car.RefCount));
        UpdateLoading();
    }

    public void Update(float dt) => UpdateLoading();

    /// <summary>
    /// Waiting requests are dropped without a callback, but a load in flight is finished and
    /// answered first, so its bundles are in the table or given back before everything is unloaded.
    /// The loop drives the updates itself and so does not depend on Update being called. Being an
    /// iterator, it does nothing until it is run.
    /// </summary>
    public IEnumerator ClearQueueAndUnloadAll()
    {
        _loadRequests?.Clear();
        while (_isLoading)
        {
            UpdateLoading();
            if (_isLoading)
                yield return null;
        }
        _loadedCars?.UnloadAll();
        // With the shared flags reset, the next request loads the shared bundle and warms the
        // shaders again before any car is served.
        _sharedAssetsLoaded = false;
        _shaderVariantCollection = null;
        _shadersWarmedup = false;
        _assetManagerContext?.ReleaseAllAssets();
        Trace.Write(TraceKinds.CarLoader, ("action", "unloaded-all"));
    }

    /// <summary>
    /// Needs both a name and a bundle: an override that points to a bundle found in neither the
    /// cache nor the manifest still gives false.
    /// </summary>
    public bool IsCarSuppported(long apn) => apn > 0 && _carFactory is not null && _carFactory.HasAssetBundle(GetAssetBundleName(apn));

    /// <summary>The bundle of a product number: the override, the content cache's entry with that "apn", the packaged manifest, else "".</summary>
    public string GetAssetBundleName(long apn) => ResolveAssetBundleName(apn, out _);

    public bool IsCarLicensed(long apn) => _bundleNames?.IsLicensed(apn) ?? true;

    public bool IsCarElectric(long apn) => _bundleNames?.IsElectric(apn) ?? false;

    /// <summary>
    /// Can be called ahead of the first request to shorten its wait; calls during or after the load
    /// do nothing.
    /// </summary>
    public void LoadSharedAssetsIfNotStarted()
    {
        if (_sharedAssetsLoaded || _loadedSharedAssetsRoutine is not null || _assetManagerContext is null)
            return;
        _loadedSharedAssetsRoutine = RoutineRunner.StartRoutine(LoadCommonAssetBundles());
    }

    public void WarmupShadersIfNotStarted()
    {
        if (!_shadersWarmedup)
            WarmupShaders();
    }

    /// <summary>
    /// Compiles the car shaders once. Without a collection (the shared bundle failed or lacks it)
    /// there is nothing to compile, and cars are served all the same.
    /// </summary>
    public void WarmupShaders()
    {
        if (_shadersWarmedup)
            return;
        if (_shaderVariantCollection is { } collection)
        {
            collection.WarmUp();
            _shadersWarmedup = true;
            Trace.Write(TraceKinds.CarLoader, ("action", "shaders-warmed"), ("collection", collection.Name));
            return;
        }
        // The collection may still arrive, so the flag stays false and a later call tries again.
        // Once the shared load has ended without one, the flag is set below, since otherwise
        // LoadNextRequest would hold the queue forever.
        if (!_sharedAssetsLoaded)
            return;
        if (!_reportedNoCollection)
            Debug.LogError($"\"{SharedBundleName}\" gave no shader collection \"{ShaderCollectionName}\"; cars are drawn without a warm-up.", "cars");
        _reportedNoCollection = true;
        _shadersWarmedup = true;
    }

    public bool ShadersWarmedup() => _shadersWarmedup;

    /// <summary>
    /// The result is a copy: changing its RefCount does not change the table, though its bundle
    /// list is the table's own.
    /// </summary>
    public bool TryGetLoadedCar(long apn, out LoadedCar loadedCar)
    {
        if (_loadedCars is not null && _loadedCars.TryGet(apn, out loadedCar))
            return true;
        loadedCar = default;
        return false;
    }

    private string ResolveAssetBundleName(long apn, out string source)
    {
        // Needed because the call below is skipped when there is no name table, and source must be
        // set even then.
        source = "";
        return _bundleNames?.Resolve(apn, out source) ?? "";
    }

    private void UpdateLoading()
    {
        if (_inUpdate || _loadedCars is not { } loadedCars)
            return;
        _inUpdate = true;
        try
        {
            // The order matters: a finished load is stored first, then the table is trimmed, then
            // the next request starts, so trimming never overlaps a load. With a threshold of 10,
            // the 11th loaded car is the first to cause an unload.
            if (_isLoading && _activeLoadingDataRequest is { isDone: true } done)
                FinishActiveLoad(done);
            if (!_isLoading && loadedCars.Count > _tryUnloadOverCount)
                loadedCars.UnloadOneFamily();
            LoadNextRequest();
        }
        finally
        {
            // Runs even when a callback throws; otherwise every later update would return at the
            // guard.
            _inUpdate = false;
        }
    }

    private void FinishActiveLoad(DataRequest done)
    {
        // Everything needed is copied out and the loading state reset before any callback runs, so
        // a callback that throws cannot leave the loader stuck in a load.
        var request = _activeLoadRequest;
        var definition = done.data as CarAssetsDefinition;
        var reason = done.error ?? CarFactory.MissingDefinitionError;
        _activeLoadRequest = default;
        _activeLoadingRoutine = null;
        done.Clear();
        _isLoading = false;
        if (definition is not null)
        {
            // The count starts at 0 because no object exists yet; InstantiateAndCallback raises it
            // to 1. If the model cannot be made, the entry stays at 0 and later requests fail
            // without loading again.
            _loadedCars!.Set(new LoadedCar(request.Apn, definition, 0, request.BundleNamesLoaded));
            InstantiateAndCallback(request, _activeSource, _activeBundleName);
            return;
        }
        // The factory adds the bundle names to the list even when it finds no definition, so a
        // failed load still has bundles to give back.
        _loadedCars!.ReleaseUnusedBundles(request.BundleNamesLoaded);
        Fail(request, _activeBundleName, reason);
    }

    private void LoadNextRequest()
    {
        if (_loadRequests is null || _loadRequests.Count == 0 || _isLoading)
            return;
        // Each gate returns with the request still queued, so nothing is lost while the shared
        // bundle loads, and the warm-up takes an update of its own.
        if (!_sharedAssetsLoaded)
        {
            LoadSharedAssetsIfNotStarted();
            return;
        }
        if (!_shadersWarmedup)
        {
            WarmupShaders();
            return;
        }
        var request = _loadRequests.Dequeue();
        var name = ResolveAssetBundleName(request.Apn, out var source);
        // Checked after the name is resolved, which the trace needs, but before the empty-name
        // test, so a loaded car is served even if its number no longer resolves.
        if (_loadedCars!.Contains(request.Apn))
        {
            InstantiateAndCallback(request, source, name);
            return;
        }
        if (name.Length == 0)
        {
            Fail(request, name, request.Apn <= 0 ? "not a product number" : "no bundle has this product number");
            return;
        }
        // The state is set before the routine starts, so it is ready however soon the routine
        // ends. The struct copy shares its bundle list with the request, so names the factory adds
        // are seen in FinishActiveLoad.
        _activeLoadRequest = request;
        _activeSource = source;
        _activeBundleName = name;
        _activeLoadingDataRequest!.Clear();
        _isLoading = true;
        _activeLoadingRoutine = RoutineRunner.StartRoutine(
            _carFactory!.LoadCarAssetBundlesAndReturnDefinition(_assetManagerContext!, name, _activeLoadingDataRequest, request.BundleNamesLoaded));
    }

    private void InstantiateAndCallback(LoadRequest request, string source, string bundleName)
    {
        if (!_loadedCars!.TryGet(request.Apn, out var car))
            return;
        var instance = _carFactory!.InstantiateCar(car.CarAssetsDefinition, null);
        if (instance is null)
        {
            Fail(request, bundleName, "the car's model template does not instantiate");
            return;
        }
        // Counted only once an object exists, so a failed instantiation leaves no reference that
        // nobody would release.
        car.RefCount++;
        _loadedCars.Set(car);
        // Gives the object the two things a matching ReleaseCar call needs: its product number and
        // this loader.
        var tracker = instance.AddComponent<TazuCarLoaderTrackerBehaviour>();
        tracker._apn = request.Apn;
        tracker._carLoader = this;
        Util.SetObjectAndChildrensLayer(instance, 0);
        // The file origin is looked up now, so for a car served from the table it tells where the
        // bundle lies at present, not where it was loaded from.
        Trace.Write(TraceKinds.CarLoader, ("action", "served"), ("apn", request.Apn), ("bundle", bundleName), ("source", source),
            ("file", _carFactory.GetBundlePath(bundleName, out var file) is null ? "none" : file), ("refCount", car.RefCount));
        request.CarInstantiatedCallback?.Invoke(request.Apn, instance);
    }

    private static void Fail(LoadRequest request, string bundleName, string reason)
    {
        Debug.LogWarning($"Car {request.Apn} ('{bundleName}') cannot load: {reason}");
        Trace.Write(TraceKinds.CarLoader, ("action", "failed"), ("apn", request.Apn), ("bundle", bundleName), ("reason", reason));
        request.CarInstantiatedCallback?.Invoke(request.Apn, null);
    }

    private IEnumerator LoadCommonAssetBundles()
    {
        string? path = null;
        // Prefers the content cache's copy and falls back to the packaged one; with neither, the
        // bundle is requested without a path.
        if (_dynamicAssetManager is not null && _dynamicAssetManager.IsFileLocal(SharedBundleName))
            path = _dynamicAssetManager.GetFilePathByFilename(SharedBundleName, SharedBundleName);
        if (string.IsNullOrEmpty(path) && _assetManifestCMS is not null)
            path = _assetManifestCMS.GetAssetBundleFilePath(SharedBundleName);
        var context = _assetManagerContext!;
        var id = context.RequestBundle(SharedBundleName, path);
        yield return context.WaitOnRequestedBundle(id);
        var assetIds = new List<AssetManager.AssetUID>();
        yield return context.RequestAndWaitOnAllAssets(id, assetIds);
        _shaderVariantCollection = null;
        foreach (var assetId in assetIds)
            if (context.GetLoadedAsset(assetId) is ShaderVariantCollection collection
                && string.Equals(collection.Name, ShaderCollectionName, StringComparison.OrdinalIgnoreCase))
            {
                _shaderVariantCollection = collection;
                break;
            }
        // Set whether or not a collection was found, so a missing shared bundle delays the cars
        // but does not block them.
        _sharedAssetsLoaded = true;
        _loadedSharedAssetsRoutine = null;
        Trace.Write(TraceKinds.CarLoader, ("action", "shared-loaded"), ("bundle", SharedBundleName), ("collection", _shaderVariantCollection?.Name));
    }
}
