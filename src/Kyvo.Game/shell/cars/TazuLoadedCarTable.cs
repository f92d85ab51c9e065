using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Tazu;

/// <summary>
/// The cars the loader has loaded, each with the count of live objects made from it and the
/// bundles it holds; unloading gives back exactly those bundles, a family of cars sharing bundles
/// at a time and only when none of them is in use.
/// </summary>
internal sealed class TazuLoadedCarTable(AssetManagerContext context)
{
    private readonly Dictionary<long, TazuCarLoader.LoadedCar> _cars = new();
    private readonly List<long> _reusableApnList = new();

    public int Count => _cars.Count;

    public bool Contains(long apn) => _cars.ContainsKey(apn);

    public bool TryGet(long apn, out TazuCarLoader.LoadedCar car) => _cars.TryGetValue(apn, out car);

    public void Set(TazuCarLoader.LoadedCar car) => _cars[car.Apn] = car;

    /// <summary>Unloads the first family of cars none of which is in use.</summary>
    public void UnloadOneFamily()
    {
        foreach (var car in _cars.Values)
        {
            if (car.RefCount != 0 || IsAnyInUseHolding(car.BundleNamesLoaded))
                continue;
            UnloadUnusedHoldingAny(car.BundleNamesLoaded);
            return;
        }
    }

    public void UnloadAll()
    {
        foreach (var apn in _cars.Keys.ToArray())
            Unload(apn);
        _cars.Clear();
    }

    /// <summary>A failed load gives back the bundles it asked for that no loaded car holds.</summary>
    public void ReleaseUnusedBundles(List<string> names)
    {
        foreach (var name in names)
            if (!_cars.Values.Any(car => car.BundleNamesLoaded.Contains(name)))
                context.ReleaseBundle(name);
    }

    private bool IsAnyInUseHolding(List<string> names)
    {
        foreach (var car in _cars.Values)
            if (car.RefCount > 0 && car.BundleNamesLoaded.Any(names.Contains))
                return true;
        return false;
    }

    private void UnloadUnusedHoldingAny(List<string> names)
    {
        var bundles = names.ToArray();
        foreach (var car in _cars.Values)
            if (car.RefCount == 0 && car.BundleNamesLoaded.Any(names.Contains))
                _reusableApnList.Add(car.Apn);
        var unloaded = _reusableApnList.ToArray();
        foreach (var apn in _reusableApnList)
        {
            Unload(apn);
            _cars.Remove(apn);
        }
        _reusableApnList.Clear();
        Trace.Write(TraceKinds.CarLoader, ("action", "family-unloaded"), ("apns", unloaded), ("bundles", bundles));
    }

    /// <summary>Gives back exactly the bundles the car's load asked for.</summary>
    private void Unload(long apn)
    {
        if (!_cars.TryGetValue(apn, out var car))
            return;
        foreach (var name in car.BundleNamesLoaded)
            context.ReleaseBundle(name);
    }
}
