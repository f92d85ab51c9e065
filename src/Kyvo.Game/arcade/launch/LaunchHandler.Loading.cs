/*
 * Turns a tag and a product number into a flying car. LoadCar runs as a routine: it makes the
 * shell first, then takes a copy from the model cache or waits for ModelSource, and hands both to
 * Launch. Launch binds shell and model, enters the car in the handler's sets and counters, and
 * fires it through LaunchCar. Preloading takes the same path but stops once the model is cached,
 * and destroys its shell.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Tazu;

namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>Makes a shell, finds or loads the car's model and launches it; a negative speed only puts the model in the cache.</summary>
    private IEnumerator LoadCar(string uid, long apn, GameObject template, Transform startLocation, float speed)
    {
        var preload = speed < 0f;
        if (!template.IsAlive() || !startLocation.IsAlive())
            yield break;
        var shellObject = Instantiate(template, startLocation.Position, startLocation.Rotation, startLocation);
        if (!shellObject.IsAlive())
            yield break;
        if (shellObject.GetComponent<SlingshotCar>() is not { } shell)
        {
            Destroy(shellObject);
            yield break;
        }
        GameObject? model = null;
        var entry = CacheFind(apn);
        if (entry is not null)
        {
            if (preload)
            {
                Destroy(shellObject);
                yield break;
            }
            model = entry.Spawn();
            if (model is null)
            {
                // A null copy means the cached template is gone; dropping the entry lets the load
                // below replace it.
                CacheRemove(entry);
                entry = null;
            }
        }
        if (model is null)
        {
            var request = ModelSource.LoadCarAsync(apn);
            yield return request;
            // The shell may have been destroyed during the wait, so it is checked again along with
            // the result.
            if (!request.DidSucceed || request.Data?.CarInstance is not { } loaded || !loaded.IsAlive() || !shellObject.IsAlive())
            {
                ArcadeTrace.LoadFailed(apn);
                if (shellObject.IsAlive())
                    Destroy(shellObject);
                yield break;
            }
            var p = _launchParameters;
            if (p._useCarCache && p._carCacheSize > 0)
                entry = CacheAdd(apn, loaded);
            if (preload)
            {
                // Without a cache entry nothing would own the preloaded model, so it is destroyed.
                if (entry is null)
                    Destroy(loaded);
                Destroy(shellObject);
                yield break;
            }
            model = entry?.Spawn();
            if (model is null)
            {
                if (entry is not null)
                {
                    // The car flies with the loaded model itself, so the cache must not hand it out.
                    CacheRemove(entry);
                    entry = null;
                }
                model = loaded;
            }
            if (p._carCacheRoot.IsAlive())
                model.Transform.SetParent(p._carCacheRoot!.Transform, worldPositionStays: false);
        }
        Launch(shell, uid, apn, model, entry, startLocation, speed);
    }

    private void Launch(SlingshotCar car, string uid, long apn, GameObject model, CarInstanceCache? entry, Transform startLocation, float speed)
    {
        var p = _launchParameters;
        var origin = p._measuringLocator.IsAlive() ? p._measuringLocator! : startLocation;
        model.SetActive(true);
        // SetCar comes before LaunchCar, which needs the car's APN, UID and statistics; the cached
        // launch time passed here is overwritten when the car is fired.
        car.SetCar(uid, model, origin, p._trackForward, LaunchCarAndPlayerStats, LaunchCarDestroyed, apn, entry?._launchTime ?? 0f);
        car.RecordPortalArcadeDistance = true;
        _scannedCarUidsToApns[uid] = apn;
        _activeCars.Add(car);
        var id = GetCarInstanceId(uid);
        // A tag with no physical car in the inventory yields an empty id and is left out of the
        // per-car records.
        if (id.Length > 0)
        {
            _launchedCarInstanceIds.Add(id);
            _launchCountsByCarInstanceId[id] = _launchCountsByCarInstanceId.GetValueOrDefault(id) + 1;
            // Raw speed, before display conversion; 2 followed by 1.5 leaves 2.
            if (_scannedCarFastestSpeeds.GetValueOrDefault(id) < speed)
                _scannedCarFastestSpeeds[id] = speed;
        }
        LaunchCar(car, speed);
        // Only launches with a cache entry raise its rank; a car flying with the loaded model
        // itself has none.
        if (entry is not null)
        {
            entry._launchCount++;
            entry._launchTime = Now;
        }
    }

    /// <summary>Moves the effect there and replays it, and plays the sound there.</summary>
    private static void ActivateEffect(Vector3 position, GameObject? effect, AudioManagerSound? sound)
    {
        if (effect.IsAlive())
        {
            effect!.Transform.Position = position;
            effect.SetActive(false);
            effect.SetActive(true);
            effect.GetComponent<ParticleEmitter>()?.Play();
        }
        sound?.Play(position);
    }
}
