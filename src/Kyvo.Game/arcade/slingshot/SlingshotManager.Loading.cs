/*
 * Gets cars ready for launch, either from a small cache filled in advance or by loading the model
 * on demand. Both ways make a shell from the car template, wait for the model and bind the two
 * together. The cache is filled by its own routine, and LoadCar uses it only once it is complete.
 * LoadCar leaves its outcome in _currentCar and clears _activeRoutine on each way out.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir.Slingshot;

public sealed partial class SlingshotManager
{
    /// <summary>Cars a cache holds at most.</summary>
    public const int CarCacheSize = 5;

    /// <summary>
    /// Null means no finished cache; a null slot inside it means that car could not be prepared.
    /// </summary>
    private SlingshotCar?[]? _carCache;
    private Routine? _cacheRoutine;

    public IReadOnlyList<SlingshotCar?>? CarCache => _carCache;

    public bool IsLoadingCache => _cacheRoutine is { IsFinished: false };

    private IEnumerator LoadCarAndLaunch(string uid, long apn, float speed)
    {
        yield return LoadCar(uid, apn);
        LaunchCurrentCar(speed);
    }

    private IEnumerator LoadCar(string uid, long apn)
    {
        if (_carCache is { } cache)
        {
            yield return null;
            // The alive test comes first because slots can be null and a cached car may have been
            // destroyed since.
            if (cache.FirstOrDefault(c => c.IsAlive() && c!.UID == uid) is { } cached)
            {
                _currentCar = cached;
                if (_carStartLocator.IsAlive())
                {
                    cached.Transform.Position = _carStartLocator!.Position;
                    cached.Transform.Rotation = _carStartLocator.Rotation;
                }
                cached.GameObject.SetActive(true);
                ActiveCars.Add(cached);
                _activeRoutine = null;
                yield break;
            }
        }
        if (!_carTemplate.IsAlive() || !_carStartLocator.IsAlive() || MakeShell() is not { } shell)
        {
            _activeRoutine = null;
            yield break;
        }
        _currentCar = shell;
        var request = ModelSource.LoadCarAsync(apn);
        yield return request;
        // The shell is tested again because it may have been destroyed during the wait. Its
        // LaunchTime is also read only now, so a value set while the model was loading is kept.
        if (shell.IsAlive() && request.DidSucceed && request.Data?.CarInstance is { } model && model.IsAlive())
        {
            Bind(shell, uid, model, apn, shell.LaunchTime);
            ActiveCars.Add(shell);
            _scannedCarUidsToApns[uid] = apn;
        }
        else
        {
            SlingshotTrace.LoadFailed(apn);
            if (shell.IsAlive())
                Destroy(shell.GameObject);
            // Cleared so that the failed shell does not stay on as the current car.
            _currentCar = null;
        }
        _activeRoutine = null;
    }

    /// <summary>Prepares up to five of the cars, parked and hidden, so that their first launch needs no load.</summary>
    public IEnumerator LoadCarCache(IReadOnlyList<CarData> cars)
    {
        // Eight cars give five slots and three cars give three; a skipped or failed car leaves its
        // slot null and the others keep their index.
        var slots = new SlingshotCar?[Math.Min(CarCacheSize, cars.Count)];
        for (var i = 0; i < slots.Length; i++)
        {
            if (cars[i].Uid is not { Length: > 0 } uid || !_carTemplate.IsAlive() || !_carStartLocator.IsAlive() || MakeShell() is not { } shell)
                continue;
            var request = ModelSource.LoadCarAsync(cars[i].APN);
            yield return request;
            if (shell.IsAlive() && request.DidSucceed && request.Data?.CarInstance is { } model && model.IsAlive())
            {
                Bind(shell, uid, model, cars[i].APN, 0f);
                shell.GameObject.SetActive(false);
                // A cached car is meant to be launched again, so a timeout must not destroy it.
                shell.ShouldDestroyOnTimeout = false;
                slots[i] = shell;
            }
            else if (shell.IsAlive())
                Destroy(shell.GameObject);
        }
        // Published only after the last car, so a launch during the filling finds no cache and
        // loads its car the ordinary way.
        _carCache = slots;
    }

    /// <summary>Starts filling the cache with the player's first scanned cars; the context does this on entry.</summary>
    public void StartLoadingCarCache(IReadOnlyList<CarData> cars)
    {
        // An empty car list still yields an empty, non-null cache, which blocks another fill until
        // ReleaseCarCache runs.
        if (IsLoadingCache || _carCache is not null)
            return;
        _cacheRoutine = StartRoutine(LoadCarCache(cars));
    }

    /// <summary>Removes the cached cars and forgets the cache; the context does this on exit.</summary>
    public void ReleaseCarCache()
    {
        // The routine is stopped before the cache is cleared; left running, it would store a new
        // cache after the release.
        if (_cacheRoutine is { IsFinished: false } loading)
            loading.Stop();
        _cacheRoutine = null;
        foreach (var car in _carCache ?? [])
            if (car.IsAlive())
            {
                ActiveCars.Remove(car!);
                Destroy(car!.GameObject);
            }
        _carCache = null;
    }

    /// <summary>
    /// Callers check first that the template and the start locator are alive. A template without a
    /// SlingshotCar gives null, and the instance just made is destroyed.
    /// </summary>
    private SlingshotCar? MakeShell()
    {
        var shellObject = Instantiate(_carTemplate!, _carStartLocator!.Position, _carStartLocator.Rotation, _carStartLocator);
        shellObject.SetActive(true);
        if (shellObject.GetComponent<SlingshotCar>() is { } shell)
            return shell;
        Destroy(shellObject);
        return null;
    }

    /// <summary>
    /// Both loading paths end here, so launched and cached cars get the same locators, stats and
    /// destroy callback; only the launch time differs, 0 for a cached car.
    /// </summary>
    private void Bind(SlingshotCar car, string uid, Kyvo.Engine.GameObject model, long apn, float launchTime)
    {
        model.SetActive(true);
        car.SetCar(uid, model, _jumpStartLocator, _trackForward, _stats, CarDestroyed, apn, launchTime);
        if (_overrideConstraints.Override && car.PhysicsBody is { } body)
            body.Constraints = _overrideConstraints.Constraints;
    }
}
