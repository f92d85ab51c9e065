/*
 * Turns bundle names into loaded bundles, reporting each result through the caller's DataRequest.
 * GetBundle answers at once from memory, joins a load already running, or starts a download or
 * file read. Update then polls both kinds of load, records finished bundles and answers everyone
 * waiting, adding one use per answered request. Each use is given back through ReleaseBundle, and
 * the last one unloads the bundle. Remote bundles are recognised only after ProcessManifestAsync
 * has supplied the manifest.
 */
using System.Collections;
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;

namespace Quasmir;

/// <summary>
/// Loads bundle files and shares each loaded bundle among its requesters with a use count; a
/// bundle is unloaded, with its assets, when its last user gives it back. Requests are answered
/// in the per-frame passes (or at once for a bundle already in memory). A bundle the main manifest
/// lists as remote is downloaded from the address its entry gives instead of read from a file.
/// </summary>
public sealed class AssetBundleManager : Behaviour
{
    /// <summary>
    /// A released bundle leaves its key here with a null value, so test for a non-null value, not
    /// for the key.
    /// </summary>
    private readonly Dictionary<string, AssetBundle?> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _useCount = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleWebRequest> _webRequests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundleCreateRequest> _loadRequests = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a list for each name in _webRequests or _loadRequests; the code that joins, fails or
    /// answers a load indexes it without checking.
    /// </summary>
    private readonly Dictionary<string, List<DataRequest>> _bundleRequests = new(StringComparer.Ordinal);
    private readonly List<string> _waitingForDependencies = new();
    /// <summary>
    /// Scratch list shared by the two polling passes, which collect finished names here because
    /// they remove them only after enumerating the dictionary.
    /// </summary>
    private readonly List<string> _bundlesToRemove = new();
    // A bundle's own name is its file name, which an explicit path may spell differently from
    // the name it was requested under; releases go by the requested name.
    private readonly Dictionary<AssetBundle, string> _requestedNames = new(ReferenceEqualityComparer.Instance);
    private AssetBundleManifest? _mainManifest;

    private static State S => WorldServices.Current.Get<State>();

    public static AssetBundleManager? instance { get => S.instance; private set => S.instance = value; }

    public static string GetBundlesPath() => AssetBundleHelper.AbsoluteAndroidAssetBundlePath;

    /// <summary>Number of bundle file loads in progress.</summary>
    public int LoadsInProgress => _loadRequests.Count;

    /// <summary>Number of bundle downloads in progress.</summary>
    public int DownloadsInProgress => _webRequests.Count;

    public bool IsLoading(string bundleName) => _loadRequests.ContainsKey(bundleName) || _webRequests.ContainsKey(bundleName);

    /// <summary>How many requesters hold the bundle now.</summary>
    public int GetUseCount(string bundleName) => _useCount.GetValueOrDefault(bundleName);

    protected override void Awake() => instance = this;

    /// <summary>
    /// Running downloads are disposed here. The shared instance is cleared only if it is still this
    /// object, so a manager that has since replaced it stays registered.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var download in _webRequests.Values)
            download.Dispose();
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>
    /// Failures are reported through the request's error, which also marks it done. The path counts
    /// only when this call starts the load: if the name is already loaded or loading, the caller
    /// shares that bundle whatever path it passed.
    /// </summary>
    public void GetBundle(string? name, string? path, DataRequest dataRequest)
    {
        if (string.IsNullOrEmpty(name))
        {
            dataRequest.error = "Bundle name is empty or null";
            return;
        }
        if (!BundleFormat.IsValidBundleName(name))
        {
            // The rejected name may hold any characters, so it is escaped before it enters the
            // message.
            dataRequest.error = "Bundle name is not a plain file name: " + JsonEncodedText.Encode(name);
            return;
        }
        if (path is not null && !AssetBundleHelper.IsInsideBundleFolders(path))
        {
            dataRequest.error = "Bundle path is outside the bundle folders: " + name;
            return;
        }
        if (HasBundleInMemory(name, out var loaded))
        {
            dataRequest.data = loaded;
            dataRequest.isDone = true;
            _useCount[name] = _useCount.GetValueOrDefault(name) + 1;
            return;
        }
        if (IsLoading(name))
        {
            // No use is counted yet; that happens when the load succeeds, so a failed load leaves
            // no count behind.
            _bundleRequests[name].Add(dataRequest);
            return;
        }
        // An explicit path takes precedence over a remote manifest entry. With no path and no
        // remote entry, the bundle is read from the packaged folder under its own name.
        if (path is null && _mainManifest?.GetManifestEntry(name) is { BundleLocation: AssetBundleManifestEntry.Location.Remote } remote)
            _webRequests[name] = BundleWebRequest.Get(remote.BundlePath, name);
        else
        {
            path ??= AssetBundleHelper.AbsoluteAndroidAssetBundlePath + "/" + name;
            _loadRequests[name] = AssetBundle.LoadFromFileAsync(path);
        }
        _bundleRequests[name] = [dataRequest];
    }

    /// <summary>
    /// Call once per successful GetBundle. With a count of 2, the first call leaves 1 and keeps the
    /// bundle; the second reaches 0 and unloads it together with its assets. Null, or a bundle that
    /// is not currently registered, is ignored.
    /// </summary>
    public void ReleaseBundle(AssetBundle? bundle)
    {
        if (bundle is null || !_requestedNames.TryGetValue(bundle, out var name))
            return;
        var count = _useCount.GetValueOrDefault(name) - 1;
        _useCount[name] = count;
        if (count > 0)
            return;
        _useCount.Remove(name);
        _requestedNames.Remove(bundle);
        bundle.Unload(unloadAllLoadedObjects: true);
        _bundles[name] = null;
    }

    public bool HasBundleInMemory(string bundleName, out AssetBundle? bundle)
    {
        bundle = _bundles.GetValueOrDefault(bundleName);
        return bundle is not null;
    }

    /// <summary>
    /// Finishes synchronously, so the returned request is already done. The lookup is built here,
    /// before GetBundle or IsBundleInManifest query the manifest.
    /// </summary>
    public DataRequest ProcessManifestAsync(AssetBundleManifest assetBundleManifest)
    {
        _mainManifest = assetBundleManifest;
        _mainManifest.BuildLookup();
        return new DataRequest { isDone = true };
    }

    public bool IsBundleInManifest(string bundleName) => _mainManifest?.GetManifestEntry(bundleName) is not null;

    /// <summary>Loads every asset of a loaded bundle into the request's array.</summary>
    public static IEnumerator LoadAllAssetFromBundle(AssetBundle assetBundle, DataRequest returnData)
    {
        // This adds no use of its own, so the caller must keep its hold on the bundle until the
        // request is done.
        var load = assetBundle.LoadAllAssetsAsync();
        yield return WaitForCompletion(load);
        returnData.dataArray = load.AllAssets;
        if (load.Error is not null)
            Debug.LogWarning($"Bundle '{assetBundle.Name}': {load.Error}");
        // Set last, because code polling isDone may read the array as soon as it turns true. A
        // load error is logged, not stored in the request.
        returnData.isDone = true;
    }

    public static IEnumerator WaitForCompletion(AssetBundleRequest assetBundleRequest)
    {
        while (!assetBundleRequest.IsDone)
            yield return null;
    }

    protected override void Update()
    {
        // Both polling passes run before the answering pass, so a bundle that finishes loading is
        // handed out in the same frame.
        UpdateDownloads();
        UpdateFileLoads();
        AnswerWaitingRequests();
    }

    private void UpdateDownloads()
    {
        _bundlesToRemove.Clear();
        foreach (var (name, download) in _webRequests)
        {
            if (!download.IsDone)
                continue;
            if (download.AssetBundle is { } bundle)
            {
                _bundles[name] = bundle;
                // Lets ReleaseBundle get from the bundle object back to the name its count is kept
                // under.
                _requestedNames[bundle] = name;
                _waitingForDependencies.Add(name);
            }
            else
            {
                // Only the address up to its path is logged, leaving out any query string.
                Debug.LogWarning($"Bundle '{name}' from {download.Url?.GetLeftPart(UriPartial.Path) ?? "an unusable address"}: {download.Error}");
                FailWaitingRequests(name);
            }
            // The bundle or the error has to be read before this point.
            download.Dispose();
            _bundlesToRemove.Add(name);
        }
        foreach (var name in _bundlesToRemove)
            _webRequests.Remove(name);
        _bundlesToRemove.Clear();
    }

    private void FailWaitingRequests(string name)
    {
        foreach (var request in _bundleRequests[name])
            request.error = "Error trying to load asset bundle: " + name;
        _bundleRequests.Remove(name);
    }

    private void UpdateFileLoads()
    {
        _bundlesToRemove.Clear();
        foreach (var (name, load) in _loadRequests)
        {
            if (!load.IsDone)
                continue;
            if (load.AssetBundle is { } bundle)
            {
                _bundles[name] = bundle;
                _requestedNames[bundle] = name;
                _waitingForDependencies.Add(name);
            }
            else
            {
                Debug.LogWarning($"Bundle '{name}': {load.Error}");
                FailWaitingRequests(name);
            }
            _bundlesToRemove.Add(name);
        }
        foreach (var name in _bundlesToRemove)
            _loadRequests.Remove(name);
        _bundlesToRemove.Clear();
    }

    private void AnswerWaitingRequests()
    {
        // Iterates over a copy because the loop body removes names from the list.
        foreach (var name in _waitingForDependencies.ToArray())
        {
            var bundle = _bundles[name];
            foreach (var request in _bundleRequests[name])
            {
                request.data = bundle;
                request.isDone = true;
                // One use per request: three waiting requests give a count of 3, so three releases
                // are needed before unloading.
                _useCount[name] = _useCount.GetValueOrDefault(name) + 1;
            }
            _bundleRequests.Remove(name);
            _waitingForDependencies.Remove(name);
        }
    }

    /// <summary>
    /// Holds the current manager in the world's services instead of a static field.
    /// </summary>
    private sealed class State
    {
        public AssetBundleManager? instance;
    }
}
