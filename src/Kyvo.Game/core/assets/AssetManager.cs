/*
 * Turns bundle and asset requests into polled loads and reports their outcome through two events.
 * RequestBundle and RequestAsset queue work, and Update, called repeatedly, first starts and polls
 * loads and then hands unreferenced bundles back. Asset requests wait on their Bundle object until
 * its engine bundle has arrived. Init must supply the AssetBundleManager before an Update that
 * finds a queued bundle. RequestAndWaitOnAllAssets works outside the queues and their load limits,
 * as a coroutine.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>
/// The app's one reference-counted loader of bundles and of the assets inside them. Bundles and
/// assets get small integer ids from one counter; at most three bundle and three asset loads are
/// in flight; a bundle nobody references goes back to the bundle loader in the next update.
/// </summary>
public sealed partial class AssetManager
{
    public const int MaxSimultaneousBundleLoads = 3;
    public const int MaxSimultaneousAssetLoads = 3;

    /// <summary>
    /// The id counter starts at 0 and counts up, so -1 stays free to mean no id. A default id has
    /// the value 0, which is a real one, so test against these fields instead.
    /// </summary>
    public static readonly BundleUID InvalidBundleUID = new(-1);
    public static readonly AssetUID InvalidAssetUID = new(-1);

    private static State S => WorldServices.Current.Get<State>();

    /// <summary>
    /// Entries in both id tables outlive the bundles, so a name that is released and requested
    /// again gets its earlier id.
    /// </summary>
    private readonly Dictionary<string, int> _assetPathIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _bundlePathIds = new(StringComparer.Ordinal);
    private readonly List<BundleRequest> _queuedBundleRequests = new();
    /// <summary>
    /// The list and the lookup hold the same bundles and must change together: the list gives the
    /// passes their order, the lookup finds a bundle by id.
    /// </summary>
    private readonly List<Bundle> _bundles = new();
    private readonly Dictionary<BundleUID, Bundle> _bundleLookup = new();
    private AssetBundleManager? _assetBundleManager;
    private bool _shuttingDown;

    /// <summary>(bundle id, bundle name, was error, error text): a requested bundle is available or failed.</summary>
    public event Action<BundleUID, string, bool, string?> OnBundleLoadedHandler = delegate { };

    /// <summary>(asset, bundle id, asset id, asset name, was error, error text): an asset is available.</summary>
    public event Action<EngineObject?, BundleUID, AssetUID, string, bool, string?> OnAssetLoadedHandler = delegate { };

    public bool IsShuttingDown => _shuttingDown;

    public void Init(AssetBundleManager assetBundleManager) => _assetBundleManager = assetBundleManager;

    /// <summary>One loading pass, then one releasing pass; true while either has work left.</summary>
    public bool Update()
    {
        // Both results go into locals because a direct || would skip the releasing pass whenever
        // loading is pending. Loading goes first, so a bundle that lost its last reference while
        // loading is announced and, with no assets queued, handed back in the same update.
        var loading = UpdateLoading();
        var releasing = UpdateReleasing();
        return loading || releasing;
    }

    /// <summary>
    /// From here on new requests are refused and the releasing pass ignores reference counts. Loads
    /// already queued still run to their end, so Update has to be called until it returns false.
    /// </summary>
    public void ShuttingDown() => _shuttingDown = true;

    public BundleUID GetOrCreateBundleUID(string? bundleName)
    {
        if (string.IsNullOrEmpty(bundleName))
            return InvalidBundleUID;
        // The counter is read before it is raised: in a fresh world the first new name gets 0 and
        // the next gets 1, whether it names a bundle or an asset.
        if (!_bundlePathIds.TryGetValue(bundleName, out var id))
            _bundlePathIds[bundleName] = id = S.NextUID++;
        return new BundleUID(id);
    }

    /// <summary>
    /// Looks a name up without creating an id. True says only that the name was given an id at some
    /// time; HasBundle tells whether the bundle is still known.
    /// </summary>
    public bool TryGetBundleUID(string? bundleName, out BundleUID id)
    {
        if (!string.IsNullOrEmpty(bundleName) && _bundlePathIds.TryGetValue(bundleName, out var value))
        {
            id = new BundleUID(value);
            return true;
        }
        id = InvalidBundleUID;
        return false;
    }

    public AssetUID GetOrCreateAssetUID(string? assetName, Type assetType)
    {
        if (string.IsNullOrEmpty(assetName))
            return InvalidAssetUID;
        // The type is part of the key, so a texture and a material that are both named "wall" get
        // two different ids.
        var key = assetName + assetType.FullName;
        if (!_assetPathIds.TryGetValue(key, out var id))
            _assetPathIds[key] = id = S.NextUID++;
        return new AssetUID(id);
    }

    public bool HasBundle(BundleUID id) => _bundleLookup.ContainsKey(id);

    public bool TryGetBundle(BundleUID id, out Bundle? bundle) => _bundleLookup.TryGetValue(id, out bundle);

    /// <summary>
    /// Each accepted call adds one reference, to be given back by one ReleaseBundle call. Two
    /// requests for a new bundle queue one load and leave RefCount at 2; the second path is
    /// ignored. For a loaded bundle the event is raised before this method returns, so callers must
    /// have their own records ready first.
    /// </summary>
    public void RequestBundle(BundleUID id, string? name, string? path)
    {
        if (id == InvalidBundleUID || string.IsNullOrEmpty(name) || _shuttingDown)
            return;
        if (_bundleLookup.TryGetValue(id, out var bundle))
        {
            // A bundle still loading is answered when its load completes, never before.
            if (bundle.EngineBundle is not null)
                RaiseBundleLoaded(id, name, null);
        }
        else
        {
            bundle = new Bundle(id, name);
            _bundleLookup[id] = bundle;
            _bundles.Add(bundle);
            _queuedBundleRequests.Add(new BundleRequest(id, name, path));
        }
        bundle.RefCount++;
    }

    /// <summary>Queues a load of one named asset of a requested bundle; returns its id.</summary>
    public AssetUID RequestAsset(BundleUID bundleId, string? assetName, Type assetType)
    {
        var id = GetOrCreateAssetUID(assetName, assetType);
        if (id == InvalidAssetUID || _shuttingDown || !_bundleLookup.TryGetValue(bundleId, out var bundle))
            return InvalidAssetUID;
        // Requests for the same asset are not merged; the loading pass answers each one with its
        // own event, unless ReleaseAsset removes it first.
        bundle.QueuedAssetRequests.Add(new AssetRequest(id, assetName!));
        return id;
    }

    /// <summary>
    /// Only counts down. UpdateReleasing hands the engine bundle back, so a new request before that
    /// pass keeps it loaded. Just the step from 1 to 0 gives true: going from 2 to 1 gives false,
    /// and so does a count already at 0.
    /// </summary>
    public bool ReleaseBundle(BundleUID id)
    {
        if (id == InvalidBundleUID || !_bundleLookup.TryGetValue(id, out var bundle) || bundle.RefCount <= 0)
            return false;
        bundle.RefCount--;
        return bundle.RefCount == 0;
    }

    /// <summary>
    /// True means the asset was found, not that it is gone, unlike the result of ReleaseBundle. An
    /// asset that is still queued has no AssetLookup entry, so the call gives false and its request
    /// stays.
    /// </summary>
    public bool ReleaseAsset(AssetUID assetId, BundleUID bundleId)
    {
        if (assetId == InvalidAssetUID || bundleId == InvalidBundleUID
            || !_bundleLookup.TryGetValue(bundleId, out var bundle) || !bundle.AssetLookup.TryGetValue(assetId, out var asset))
            return false;
        asset.RefCount--;
        if (asset.RefCount >= 1)
            return true;
        bundle.AssetLookup.Remove(assetId);
        bundle.QueuedAssetRequests.RemoveAll(r => r.AssetId == assetId);
        Trace.Write(TraceKinds.Bundle, ("name", asset.Object?.Name), ("id", assetId.Value), ("action", "asset-release"), ("result", "ok"));
        return true;
    }

    /// <summary>Loads every asset of a loaded bundle and fills the list with their ids; a bundle that is not loaded gives nothing at once.</summary>
    public IEnumerator RequestAndWaitOnAllAssets(BundleUID bundleId, List<AssetUID> assetIds)
    {
        if (bundleId == InvalidBundleUID || _shuttingDown || !_bundleLookup.TryGetValue(bundleId, out var bundle) || bundle.EngineBundle is null)
            yield break;
        var request = new DataRequest();
        yield return AssetBundleManager.LoadAllAssetFromBundle(bundle.EngineBundle, request);
        // During the wait the bundle may have been released, and even requested again under the
        // same id. Comparing the object itself catches both cases, so stale results never enter a
        // newer Bundle.
        if (!_bundleLookup.TryGetValue(bundleId, out var current) || !ReferenceEquals(current, bundle))
            yield break;
        foreach (var obj in request.dataArray ?? [])
        {
            if (obj is not EngineObject asset)
                continue;
            // The id is built from the object's runtime type, so it matches an id from
            // RequestAsset only if that call named the same type.
            var assetId = GetOrCreateAssetUID(asset.Name, asset.GetType());
            bundle.AssetLookup[assetId] = new Asset(assetId, asset);
            Trace.Write(TraceKinds.Bundle, ("name", asset.Name), ("id", assetId.Value), ("action", "asset-load"), ("result", "ok"));
            OnAssetLoadedHandler(asset, bundleId, assetId, asset.Name, false, null);
            assetIds.Add(assetId);
        }
    }

    /// <summary>
    /// Appends to the list without clearing it. An invalid id gives false, but a valid id whose
    /// bundle is not known gives true and adds nothing.
    /// </summary>
    public bool GetAllLoadedAssetsForBundle(BundleUID bundleId, List<AssetUID> assetIds, bool ensureLoaded)
    {
        if (bundleId == InvalidBundleUID)
            return false;
        if (!_bundleLookup.TryGetValue(bundleId, out var bundle))
            return true;
        var allLoaded = true;
        foreach (var (id, asset) in bundle.AssetLookup)
        {
            if (asset.Object is not null)
                assetIds.Add(id);
            else
                allLoaded = false;
        }
        // With one entry that lacks its object, the result is false if ensureLoaded is set and
        // true if not; the ids of the loaded entries are added either way.
        return allLoaded || !ensureLoaded;
    }

    private bool UpdateLoading()
    {
        var inFlight = 0;
        // The index moves on only past requests still in flight; a finished one is removed and its
        // successor slides into the slot. With A, B, C and D queued and A just done, B and C are
        // polled and D starts in the same pass.
        for (var i = 0; i < _queuedBundleRequests.Count;)
        {
            var request = _queuedBundleRequests[i];
            // The indexer cannot miss here: a bundle stays in the lookup while its request is
            // queued, because the releasing pass skips bundles without an engine bundle.
            var bundle = _bundleLookup[request.BundleId];
            if (request.DataRequest is null)
            {
                if (bundle.EngineBundle is not null)
                {
                    RaiseBundleLoaded(request.BundleId, request.BundleName, null);
                    _queuedBundleRequests.RemoveAt(i);
                    continue;
                }
                request.DataRequest = new DataRequest();
                _assetBundleManager!.GetBundle(request.BundleName, request.BundlePath, request.DataRequest);
            }
            if (request.DataRequest.isDone)
            {
                // Taken off the queue before the event is raised. A handler that requests another
                // bundle appends it to the end, where this same loop can still reach it.
                _queuedBundleRequests.RemoveAt(i);
                CompleteBundleLoad(bundle, request);
                continue;
            }
            i++;
            if (++inFlight >= MaxSimultaneousBundleLoads)
                break;
        }
        // Counts bundle requests only. Waiting assets need no mention, since their bundle stays in
        // the list and keeps the result of UpdateReleasing true.
        var pending = _queuedBundleRequests.Count > 0;
        UpdateAssetLoading();
        return pending;
    }

    private void CompleteBundleLoad(Bundle bundle, BundleRequest request)
    {
        var result = request.DataRequest!;
        // A load that reports no error but delivers something other than an AssetBundle, null
        // included, also counts as failed and gets a text with the bundle's name.
        var error = result.hasError ? result.error : result.data is AssetBundle ? null : "Error trying to load asset bundle: " + request.BundleName;
        if (error is null)
            bundle.EngineBundle = (AssetBundle)result.data!;
        else
        {
            // A failed bundle is forgotten, so that a later request tries again and a reload's
            // drain is not held up by a bundle that will never arrive.
            _bundleLookup.Remove(bundle.Id);
            _bundles.Remove(bundle);
        }
        // Raised once the tables are settled, so a handler finds the loaded bundle, or after a
        // failure can request the same id again and get a new Bundle.
        RaiseBundleLoaded(request.BundleId, request.BundleName, error);
    }

    private void UpdateAssetLoading()
    {
        // Asked every frame; most frames have no asset waiting, and no copy of the list is made then.
        if (!_bundles.Exists(static b => b.EngineBundle is not null && b.QueuedAssetRequests.Count > 0))
            return;
        // One count for all bundles together, so reaching the limit returns from both loops.
        // Bundles earlier in the list are served first.
        var inFlight = 0;
        // Handlers called below may request bundles and so change the list, which would make a
        // direct enumeration throw.
        foreach (var bundle in _bundles.ToArray())
        {
            if (bundle.EngineBundle is null)
                continue;
            var queue = bundle.QueuedAssetRequests;
            for (var i = 0; i < queue.Count;)
            {
                var request = queue[i];
                // An asset that an earlier request or a whole-bundle load already brought in is
                // answered without a second load.
                if (bundle.AssetLookup.TryGetValue(request.AssetId, out var present) && present.Object is not null)
                {
                    queue.RemoveAt(i);
                    OnAssetLoadedHandler(present.Object, bundle.Id, request.AssetId, request.AssetName, false, null);
                    continue;
                }
                // Started once and kept on the request; later passes only poll it.
                request.Operation ??= bundle.EngineBundle.LoadAssetAsync(request.AssetName);
                if (request.Operation.IsDone)
                {
                    queue.RemoveAt(i);
                    var asset = request.Operation.Asset;
                    // A failed asset is not recorded, so a later request for it loads again.
                    if (asset is not null)
                        bundle.AssetLookup[request.AssetId] = new Asset(request.AssetId, asset);
                    Trace.Write(TraceKinds.Bundle, ("name", request.AssetName), ("id", request.AssetId.Value), ("action", "asset-load"), ("result", request.Operation.Error ?? "ok"));
                    OnAssetLoadedHandler(asset, bundle.Id, request.AssetId, request.AssetName, asset is null, request.Operation.Error);
                    continue;
                }
                i++;
                if (++inFlight >= MaxSimultaneousAssetLoads)
                    return;
            }
        }
    }

    private bool UpdateReleasing()
    {
        for (var i = 0; i < _bundles.Count;)
        {
            var bundle = _bundles[i];
            // A bundle still loading is kept even at zero references, because its queued request
            // needs the lookup entry. Queued assets hold it too, until their loads have been
            // answered.
            if ((bundle.RefCount <= 0 || _shuttingDown) && bundle.EngineBundle is not null && bundle.QueuedAssetRequests.Count == 0)
            {
                _assetBundleManager!.ReleaseBundle(bundle.EngineBundle);
                bundle.EngineBundle = null;
                _bundleLookup.Remove(bundle.Id);
                _bundles.RemoveAt(i);
                Trace.Write(TraceKinds.Bundle, ("name", bundle.Name), ("id", bundle.Id.Value), ("action", "release"), ("result", "ok"));
                continue;
            }
            i++;
        }
        // Bundles that are loaded and still held count as well, so Update returns true until the
        // list is empty.
        return _bundles.Count > 0;
    }

    /// <summary>
    /// A null error means success; it becomes "ok" in the trace and false in the event's error
    /// flag.
    /// </summary>
    private void RaiseBundleLoaded(BundleUID id, string name, string? error)
    {
        Trace.Write(TraceKinds.Bundle, ("name", name), ("id", id.Value), ("action", "load"), ("result", error ?? "ok"));
        OnBundleLoadedHandler(id, name, error is not null, error);
    }

    private sealed class State
    {
        // Shared by bundles and assets and never reset, so ids keep growing across a reload.
        public int NextUID;
    }
}
