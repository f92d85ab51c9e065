using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;
using Tazu;

namespace Quasmir.Slingshot;

/// <summary>
/// The car shown at the reactor's end location when the game ends: the last car launched, or the
/// car selected in the garage when none was. A car that arrives after the game was cleaned up is
/// let go at once; the shown car is let go, model and bundles, at clean-up.
/// </summary>
public sealed class ReactorEndCar
{
    private int _generation;
    private long _apn;

    public GameObject? AnimatedCar { get; private set; }

    /// <summary>Loads the car (0: the garage's selected car) under the location; done when it stands there or could not be loaded.</summary>
    public IEnumerator Show(long lastLaunchedApn, ICarModelSource models, Transform? location, Func<bool> stillWanted)
    {
        var generation = ++_generation;
        var apn = lastLaunchedApn != 0 ? lastLaunchedApn : GarageCarAPN();
        if (apn == 0)
            yield break;
        var request = models.LoadCarAsync(apn);
        yield return request;
        var loaded = request.DidSucceed ? request.Data?.CarInstance : null;
        if (generation != _generation || !stillWanted())
        {
            if (loaded.IsAlive())
                EngineObject.Destroy(loaded!);
            Release(apn);
            yield break;
        }
        if (loaded.IsAlive())
        {
            (AnimatedCar, _apn) = (loaded, apn);
            if (location.IsAlive())
                loaded!.Transform.SetParent(location!, worldPositionStays: false);
            loaded!.SetActive(true);
        }
        ReactorTrace.EndCar(apn, AnimatedCar is not null);
    }

    public void Unload()
    {
        _generation++;
        if (AnimatedCar.IsAlive())
            EngineObject.Destroy(AnimatedCar!);
        if (AnimatedCar is not null)
            Release(_apn);
        (AnimatedCar, _apn) = (null, 0);
    }

    private static long GarageCarAPN()
    {
        var id = DataManager.Global.Get<string?>(Keys.UI_CAR_GARAGE_CARDATA) ?? "";
        return id.Length > 0 && PlayerInventory.TryGetCarInstanceById(id, out var car) ? car.APN : 0;
    }

    private static void Release(long apn)
    {
        if (apn != 0 && ApplicationBehaviour.CarFactory is { } factory)
            RoutineRunner.StartRoutine(factory.ReleaseCarAsync(AssetManagerContext.BaseLayerAssetManagerContext, apn));
    }
}
