using System.Collections;
using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>
/// Turns a car bundle name into a car: loads the family's shared bundle (when there is one) and the
/// car bundle through the caller's asset-manager context, finds the bundle's car definition, and
/// makes the model with a wheel in every socket. Bundle files come from the content cache when it
/// holds them, else from the packaged manifest. The main game loads its cars by product number
/// through <see cref="MainGameCarLoading"/>.
/// </summary>
public sealed class CarFactory
{
    public const string MissingDefinitionError = "Failed to find CarAssetsDefinition asset";

    // Models already reported as missing parts, so each is logged once.
    private readonly HashSet<string> _reportedModels = new(StringComparer.Ordinal);
    private DynamicAssetManager? _dynamicAssetManager;
    private TazuAssetManifestCMS? _assetManifest;

    public void Init(DynamicAssetManager? dynamicAssetManager, TazuAssetManifestCMS? assetManifest)
    {
        _dynamicAssetManager = dynamicAssetManager;
        _assetManifest = assetManifest;
    }

    public void DeInit()
    {
        _dynamicAssetManager = null;
        _assetManifest = null;
    }

    /// <summary>The family bundle of a car bundle: the text before the first "_", or "" when there is none.</summary>
    public static string GenerateSharedBundleName(string? bundleName)
    {
        var index = bundleName?.IndexOf('_') ?? -1;
        return index > 0 ? bundleName![..index] : "";
    }

    public bool HasAssetBundle(string? bundleName)
    {
        if (string.IsNullOrEmpty(bundleName))
            return false;
        if (_dynamicAssetManager is not null && _dynamicAssetManager.IsFileLocal(bundleName))
            return true;
        if (_assetManifest is not null)
            return _assetManifest.HasAssetBundle(bundleName);
        return AssetBundleManager.instance is { } loader && loader.IsBundleInManifest(bundleName);
    }

    /// <summary>Where the bundle's file is: the content cache's copy when it is on the device, else the packaged one (null when neither).</summary>
    public string? GetBundlePath(string bundleName, out string source)
    {
        if (_dynamicAssetManager is not null && _dynamicAssetManager.IsFileLocal(bundleName)
            && _dynamicAssetManager.GetFilePathByFilename(bundleName, bundleName) is { Length: > 0 } cached)
        {
            source = "cache";
            return cached;
        }
        source = "package";
        return _assetManifest?.GetAssetBundleFilePath(bundleName) is { Length: > 0 } packaged ? packaged : null;
    }

    public AssetManager.BundleUID RequestBundle(AssetManagerContext context, string bundleName)
        => context.RequestBundle(bundleName, GetBundlePath(bundleName, out _));

    /// <summary>
    /// Loads the car's bundles and puts its definition in the request's data; with no definition the
    /// request fails fatally. Every bundle this asked for is appended to <paramref name="bundleNamesLoaded"/>.
    /// </summary>
    public IEnumerator LoadCarAssetBundlesAndReturnDefinition(AssetManagerContext context, string carBundleName, DataRequest dataRequest, List<string>? bundleNamesLoaded)
    {
        QuasmirPerformanceTracker.LoadingTimeTracker?.StartTimer("LoadCarModel: " + carBundleName);
        var sharedName = GenerateSharedBundleName(carBundleName);
        if (HasAssetBundle(sharedName))
        {
            var sharedId = RequestBundle(context, sharedName);
            yield return context.WaitOnRequestedBundle(sharedId);
            yield return context.RequestAndWaitOnAllAssets(sharedId, new List<AssetManager.AssetUID>());
            bundleNamesLoaded?.Add(sharedName);
        }
        var carId = RequestBundle(context, carBundleName);
        yield return context.WaitOnRequestedBundle(carId);
        var assetIds = new List<AssetManager.AssetUID>();
        yield return context.RequestAndWaitOnAllAssets(carId, assetIds);
        CarAssetsDefinition? definition = null;
        foreach (var id in assetIds)
            if (context.GetLoadedAsset(id) is CarAssetsDefinition found && found.GetType() == typeof(CarAssetsDefinition))
            {
                definition = found;
                break;
            }
        bundleNamesLoaded?.Add(carBundleName);
        dataRequest.data = definition;
        if (definition is null)
            dataRequest.fatalError = MissingDefinitionError;
        else
            dataRequest.isDone = true;
    }

    /// <summary>Makes the car under the parent with a wheel in every socket; null when the definition has no usable model.</summary>
    public GameObject? InstantiateCar(CarAssetsDefinition? definition, Transform? parent)
    {
        if (definition?.CarTemplate is not { } template || !template.IsAlive())
            return null;
        var car = EngineObject.Instantiate(template, parent);
        car.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        car.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        car.Transform.LocalScale = System.Numerics.Vector3.One;
        car.Transform.SetParent(parent, false);
        car.SetActive(true);
        AddWheels(definition, car, template.Name);
        return car;
    }

    public void ReleaseCar(AssetManagerContext context, string carBundleName)
    {
        context.ReleaseBundle(carBundleName);
        var sharedName = GenerateSharedBundleName(carBundleName);
        if (HasAssetBundle(sharedName))
            context.ReleaseBundle(sharedName);
    }

    private void AddWheels(CarAssetsDefinition definition, GameObject car, string modelName)
    {
        var wheels = car.Transform.Find(CarWheelConsts.WheelRootName);
        if (wheels is null)
        {
            ReportOnce(modelName, $"Car model '{modelName}' has no \"{CarWheelConsts.WheelRootName}\" object; it gets no wheels.");
            return;
        }
        if (definition.WheelTemplate is not { } wheel || !wheel.IsAlive())
        {
            ReportOnce(modelName, $"Car model '{modelName}' has no wheel template; it gets no wheels.");
            return;
        }
        for (var i = 0; i < wheels.ChildCount; i++)
        {
            var root = wheels.GetChild(i);
            if (root.ChildCount == 0 || root.GetChild(0).ChildCount == 0)
            {
                ReportOnce(modelName, $"Car model '{modelName}': wheel root '{root.GameObject.Name}' has no socket two levels down; that wheel is left out.");
                continue;
            }
            EngineObject.Instantiate(wheel, root.GetChild(0).GetChild(0));
        }
    }

    private void ReportOnce(string modelName, string message)
    {
        if (_reportedModels.Add(modelName))
            Debug.LogWarning(message);
    }
}
