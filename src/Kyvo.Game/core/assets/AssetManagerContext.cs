/*
 * Tracks what one owner takes from the AssetManager, so that it can be given back without touching
 * other owners' references. Init subscribes to the manager's two events; RequestBundle records a
 * bundle and asks for it, and the event handlers then fill the loaded and failed tables. The
 * waiting coroutines only poll those tables, so they depend on the manager being updated. The
 * release methods return the references and clear the records, and DeInit also unsubscribes.
 */
using System.Collections;
using Kyvo.Engine;
using static Quasmir.AssetManager;

namespace Quasmir;

/// <summary>
/// One owner's view of the asset manager: the bundles it requested, the assets it got, the loads
/// that failed, and the addressable assets it holds; waits for a bundle and for all its assets, and
/// gives everything back at once.
/// </summary>
public sealed partial class AssetManagerContext
{
    /// <summary>
    /// Limits only callers that join a whole-bundle load already asked for; the caller that starts
    /// the load waits without a limit.
    /// </summary>
    public const float WaitOnAllAssetsTimeout = 10.0f;

    // The shared contexts belong to the run's world, so worlds side by side never share them.
    private static SharedContexts Shared => WorldServices.Current.Get<SharedContexts>();

    public static AssetManagerContext GlobalAssetManagerContext => Shared.Global;
    public static AssetManagerContext MetaLayerAssetManagerContext => Shared.MetaLayer;
    public static AssetManagerContext BaseLayerAssetManagerContext => Shared.BaseLayer;
    public static AssetManagerContext CommonMetaLayerAssetManagerContext => Shared.CommonMetaLayer;
    public static AssetManagerContext ARAssetManagerContext => Shared.AR;

    /// <summary>
    /// A key here means this context holds one reference to the bundle. A key in the loaded table
    /// means the bundle has arrived, even while its set is empty.
    /// </summary>
    private readonly Dictionary<BundleUID, HashSet<AssetUID>> _bundleAssetsRequested = new();
    private readonly Dictionary<BundleUID, HashSet<AssetContext>> _bundleAssetsLoaded = new();
    private readonly List<BundleUID> _entireBundleRequested = new();
    // Bundles whose first whole-bundle load of this context has not finished yet.
    private readonly HashSet<BundleUID> _entireBundleLoading = new();
    private readonly HashSet<BundleUID> _failedBundleRequests = new();
    private AssetManager? _assetManager;

    public string ContextName { get; private set; } = "";

    public bool IsInited { get; private set; }

    /// <summary>
    /// A null manager leaves the context uninitialised, and its requests then return the invalid
    /// id. Each call with a manager subscribes again, so DeInit belongs between two calls.
    /// </summary>
    public void Init(AssetManager? assetManager, string contextName)
    {
        _assetManager = assetManager;
        if (assetManager is null)
            return;
        assetManager.OnBundleLoadedHandler += OnBundleLoaded;
        assetManager.OnAssetLoadedHandler += OnAssetLoaded;
        ContextName = contextName;
        IsInited = true;
    }

    public void DeInit()
    {
        // Addressable handles do not need the manager, so they are given back even if Init never
        // succeeded. The bundles must go before the manager field and IsInited are cleared, since
        // releasing them uses both.
        ReleaseAddressables();
        if (IsInited)
            ReleaseAllAssets();
        if (_assetManager is not null)
        {
            _assetManager.OnBundleLoadedHandler -= OnBundleLoaded;
            _assetManager.OnAssetLoadedHandler -= OnAssetLoaded;
        }
        _assetManager = null;
        IsInited = false;
    }

    public BundleUID RequestBundle(string? bundleName, string? bundlePath)
    {
        if (!IsInited || string.IsNullOrEmpty(bundleName))
            return InvalidBundleUID;
        var id = _assetManager!.GetOrCreateBundleUID(bundleName);
        // Repeated requests add no reference, so a single ReleaseBundle undoes any number of them.
        if (_bundleAssetsLoaded.ContainsKey(id) || _bundleAssetsRequested.ContainsKey(id))
            return id;
        // Asking again clears an earlier failure, so the wait that follows waits for the new load.
        _failedBundleRequests.Remove(id);
        // Must come before the manager is asked: for a loaded bundle it raises the event inside
        // RequestBundle, and OnBundleLoaded ignores bundles without an entry here.
        _bundleAssetsRequested[id] = new HashSet<AssetUID>();
        _assetManager.RequestBundle(id, bundleName, bundlePath);
        return id;
    }

    /// <summary>
    /// Ends on success and on failure alike, so the caller has to check which it was. There is no
    /// time limit.
    /// </summary>
    public IEnumerator WaitOnRequestedBundle(BundleUID bundleId)
    {
        if (!IsInited || bundleId == InvalidBundleUID)
            yield break;
        while (!_failedBundleRequests.Contains(bundleId) && !_bundleAssetsLoaded.ContainsKey(bundleId))
            yield return null;
    }

    public IEnumerator RequestAndWaitOnAllAssets(BundleUID bundleId, List<AssetUID> assetIds)
    {
        if (!IsInited || bundleId == InvalidBundleUID)
            yield break;
        if (!_entireBundleRequested.Contains(bundleId))
        {
            // Nothing is marked when the bundle has not arrived, so a later call can still start
            // the load.
            if (!_assetManager!.TryGetBundle(bundleId, out var bundle) || bundle!.EngineBundle is null)
                yield break;
            // Marked before the load starts, because OnAssetLoaded accepts assets that were not
            // requested one by one only for bundles in this list.
            _entireBundleRequested.Add(bundleId);
            _entireBundleLoading.Add(bundleId);
            yield return _assetManager.RequestAndWaitOnAllAssets(bundleId, assetIds);
            _entireBundleLoading.Remove(bundleId);
            yield break;
        }
        var start = Time.RealtimeSinceStartup;
        while (true)
        {
            if (_failedBundleRequests.Contains(bundleId))
                yield break;
            // The bundle may be loaded while the first caller's load is still running; reading the
            // assets then would give an incomplete list.
            if (_bundleAssetsLoaded.ContainsKey(bundleId) && !_entireBundleLoading.Contains(bundleId))
            {
                _assetManager!.GetAllLoadedAssetsForBundle(bundleId, assetIds, ensureLoaded: true);
                yield break;
            }
            if (Time.RealtimeSinceStartup - start > WaitOnAllAssetsTimeout)
                yield break;
            yield return null;
            if (!_entireBundleRequested.Contains(bundleId))
            {
                // Released meanwhile: load it afresh; that run fills the list.
                yield return RequestAndWaitOnAllAssets(bundleId, assetIds);
                yield break;
            }
        }
    }

    /// <summary>
    /// Searches the sets of all loaded bundles in turn. Null means either an unknown id or an asset
    /// recorded without an object.
    /// </summary>
    public EngineObject? GetLoadedAsset(AssetUID assetId)
    {
        foreach (var assets in _bundleAssetsLoaded.Values)
            foreach (var asset in assets)
                if (asset.ID == assetId.Value)
                    return asset.Asset;
        return null;
    }

    /// <summary>
    /// The argument is matched against the names given to RequestBundle, not against bundle paths.
    /// </summary>
    public bool ReleaseBundle(string? bundlePath)
    {
        if (!TryGetRequested(bundlePath, out var id))
            return false;
        ReleaseRequested(id);
        Forget(id);
        return true;
    }

    public IEnumerator ReleaseBundleAsync(string? bundlePath)
    {
        if (!TryGetRequested(bundlePath, out var id))
            yield break;
        // Waits only if this call gave back the last reference; while others hold the bundle it
        // ends at once. The manager is checked each time because DeInit may clear it during the
        // wait.
        if (ReleaseRequested(id))
            while (_assetManager is not null && _assetManager.HasBundle(id))
                yield return null;
        Forget(id);
    }

    public void ReleaseAllAssets()
    {
        ReleaseAddressables();
        if (!IsInited)
            return;
        foreach (var id in _bundleAssetsRequested.Keys.ToArray())
            ReleaseRequested(id);
        _bundleAssetsRequested.Clear();
        _bundleAssetsLoaded.Clear();
        _entireBundleRequested.Clear();
        _entireBundleLoading.Clear();
    }

    /// <summary>
    /// The manager reports every bundle to all subscribed contexts. Failures are noted whoever
    /// asked, successes only for bundles requested here.
    /// </summary>
    public void OnBundleLoaded(BundleUID bundleId, string bundleName, bool wasError, string? error)
    {
        if (!IsInited)
            return;
        if (wasError)
        {
            _failedBundleRequests.Add(bundleId);
            // The manager forgets a failed bundle with every reference it had, so this context
            // holds nothing to give back for it.
            _bundleAssetsRequested.Remove(bundleId);
            return;
        }
        // The event comes again when another context requests the loaded bundle; the second test
        // keeps the assets already collected.
        if (_bundleAssetsRequested.ContainsKey(bundleId) && !_bundleAssetsLoaded.ContainsKey(bundleId))
            _bundleAssetsLoaded[bundleId] = new HashSet<AssetContext>();
    }

    public void OnAssetLoaded(EngineObject? asset, BundleUID bundleId, AssetUID assetId, string assetName, bool wasError, string? error)
    {
        if (!IsInited || !_bundleAssetsRequested.TryGetValue(bundleId, out var requested))
            return;
        if (!requested.Contains(assetId) && !_entireBundleRequested.Contains(bundleId))
            return;
        // Records are equal by id, so a repeated event for an asset leaves the first record in
        // place.
        if (_bundleAssetsLoaded.TryGetValue(bundleId, out var loaded))
            loaded.Add(new AssetContext(assetId.Value, asset));
    }

    private bool TryGetRequested(string? bundlePath, out BundleUID id)
    {
        id = InvalidBundleUID;
        return IsInited && !string.IsNullOrEmpty(bundlePath)
            && _assetManager!.TryGetBundleUID(bundlePath, out id) && _bundleAssetsRequested.ContainsKey(id);
    }

    /// <summary>Gives back the bundle's requested assets and the bundle; true when nobody holds the bundle now.</summary>
    private bool ReleaseRequested(BundleUID id)
    {
        foreach (var assetId in _bundleAssetsRequested[id])
            _assetManager!.ReleaseAsset(assetId, id);
        return _assetManager!.ReleaseBundle(id);
    }

    /// <summary>
    /// Clearing the records also makes OnAssetLoaded ignore late results, and tells a caller
    /// waiting in RequestAndWaitOnAllAssets to start over. Failure marks stay until the next
    /// request.
    /// </summary>
    private void Forget(BundleUID id)
    {
        _bundleAssetsRequested.Remove(id);
        _bundleAssetsLoaded.Remove(id);
        _entireBundleRequested.Remove(id);
        _entireBundleLoading.Remove(id);
    }

    /// <summary>
    /// These contexts start uninitialised; each needs its own Init before use.
    /// </summary>
    private sealed class SharedContexts
    {
        public readonly AssetManagerContext Global = new();
        public readonly AssetManagerContext MetaLayer = new();
        public readonly AssetManagerContext BaseLayer = new();
        public readonly AssetManagerContext CommonMetaLayer = new();
        public readonly AssetManagerContext AR = new();
    }
}
