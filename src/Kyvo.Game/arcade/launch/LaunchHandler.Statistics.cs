/*
 * Keeps and reports what the launches produce. LaunchUpdate, run each frame, folds the flying cars
 * into the round's bests and drops surplus cars, while the getters compute their answers on demand
 * from the sets and dictionaries that Launch and LaunchCar fill. Level figures leave out cars in
 * _carsFromPreviousLevel, whereas round figures count them. Lap times are keyed by product number
 * and launch counts by car instance id, so two copies of one model share a lap but not a count.
 * The cache methods pass on to _carInstanceCache.
 */
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>
    /// Scratch list for LaunchUpdate, emptied after use so that it holds no cars between frames.
    /// </summary>
    private readonly List<SlingshotCar> _surplus = new();

    /// <summary>First thing every frame of a game: the round's bests, surplus cars, played time.</summary>
    public void LaunchUpdate()
    {
        foreach (var car in _activeCars)
        {
            // A best only grows during a round, so it outlives the car that set it.
            _furthestDistance = MathF.Max(_furthestDistance, car.DistanceTravelled);
            _greatestHeight = MathF.Max(_greatestHeight, car.HeightTravelled);
        }
        var excess = _activeCars.Count - _launchParameters._maximumActiveCars;
        if (excess > 0)
        {
            _surplus.Clear();
            // Only cars in flight for over three seconds may go, so the set can stay above the
            // maximum: with 23 cars, a maximum of 20 and two old enough, two are dropped.
            foreach (var car in _activeCars)
                if (car.LaunchTime > 0f && Now - car.LaunchTime > _timeBeforeCarIsConsideredForDespawn)
                    _surplus.Add(car);
            _surplus.Sort(static (a, b) => a.LaunchTime.CompareTo(b.LaunchTime));
            for (var i = 0; i < Math.Min(excess, _surplus.Count); i++)
            {
                _activeCars.Remove(_surplus[i]);
                _surplus[i].Cleanup();
            }
            _surplus.Clear();
        }
        // Grows only once the round has had a launch.
        if (_launchCounter != 0)
            _downTime += Time.DeltaTime;
        _timePlayed += Time.DeltaTime;
    }

    public LaunchStats LaunchGetStats()
    {
        var (count, speed, distance, height) = (0, 0f, 0f, 0f);
        SlingshotCar? speedCar = null, distanceCar = null, heightCar = null;
        foreach (var car in _activeCars)
        {
            if (_carsFromPreviousLevel.Contains(car))
                continue;
            count++;
            // Starting from 0 with a strict comparison, a car at 0 is never named as best, and of
            // equals the first seen stays.
            if (car.UnscaledLaunchSpeed > speed)
                (speed, speedCar) = (car.UnscaledLaunchSpeed, car);
            if (car.DistanceTravelled > distance)
                (distance, distanceCar) = (car.DistanceTravelled, car);
            if (car.HeightTravelled > height)
                (height, heightCar) = (car.HeightTravelled, car);
        }
        // Only the speed is converted here, since the cars hold it raw and the round's best is
        // stored already converted.
        var active = new ActiveLaunchStats(count, speed * Velmora.VelmoraUtils.SpeedConversion, distance, height, speedCar, distanceCar, heightCar);
        return new LaunchStats(_fastestLaunchSpeed, _furthestDistance, _greatestHeight, _launchCounter, active);
    }

    public bool LaunchIsCarActive(SlingshotCar car) => _activeCars.Contains(car) && !_carsFromPreviousLevel.Contains(car);

    /// <summary>
    /// Null when no car of the current level has a launch time above 0.
    /// </summary>
    public SlingshotCar? LaunchGetLastCarLaunched()
    {
        SlingshotCar? last = null;
        var best = 0f;
        foreach (var car in _activeCars)
            if (!_carsFromPreviousLevel.Contains(car) && car.LaunchTime > 0f && car.LaunchTime > best)
                (last, best) = (car, car.LaunchTime);
        return last;
    }

    public int ActiveCarCount => _activeCars.Count;

    // ----- lap times ----------------------------------------------------------------------------

    public float LaunchGetLapTime(long apn) => _lapTimes.TryGetValue(apn, out var lap) ? lap._lapTime : INVALID_LAP_TIME;

    public float LaunchGetLapTime(SlingshotCar? car) => car is null ? INVALID_LAP_TIME : LaunchGetLapTime(car.APN);

    /// <summary>
    /// Zero counts as valid; a product launched only once still has -1.
    /// </summary>
    public static bool LaunchLapTimeIsValid(float lapTime) => lapTime >= 0f;

    public List<LaunchLapTime> LaunchGetLapTimes()
    {
        var times = new List<LaunchLapTime>();
        foreach (var (apn, lap) in _lapTimes)
            if (LaunchLapTimeIsValid(lap._lapTime))
                times.Add(new LaunchLapTime(apn, lap._lapTime));
        return times;
    }

    public float GetAverageLapTime()
    {
        // Averages each product's latest lap, not all laps: 15, 5 and a single launch at -1 give
        // 20 / 2 = 10.
        var (sum, count) = (0f, 0);
        foreach (var lap in _lapTimes.Values)
            if (LaunchLapTimeIsValid(lap._lapTime))
                (sum, count) = (sum + lap._lapTime, count + 1);
        return count == 0 ? INVALID_LAP_TIME : sum / count;
    }

    /// <summary>
    /// LaunchCar adds an entry at a product's first launch, so this counts the products launched
    /// since the last LaunchCleanup.
    /// </summary>
    public int GetUniqueAPNCount() => _lapTimes.Count;

    // ----- per car ------------------------------------------------------------------------------

    public int GetLaunchCount(string carInstanceId) => _launchCountsByCarInstanceId.GetValueOrDefault(carInstanceId);

    /// <summary>
    /// Sums only launches whose tag gave an instance id, and LaunchInit does not reset it.
    /// </summary>
    public int GetAllLaunchCount() => _launchCountsByCarInstanceId.Values.Sum();

    public float GetFastestSpeed(string carInstanceId) => _scannedCarFastestSpeeds.GetValueOrDefault(carInstanceId);

    /// <summary>The instance id of the player's physical car with that tag; empty when they have none.</summary>
    public static string GetCarInstanceId(string uid) => PlayerInventory.GetPhysicalCarFromUID(uid)?.InstanceID ?? "";

    /// <summary>An active copy of the cached model under the location; null when it is not cached.</summary>
    public GameObject? LaunchSpawnCarInstance(long apn, Transform location) => CacheFind(apn)?.SpawnAt(location);

    public void LaunchUpdateDebugStats(DebugStats overlay)
    {
        var stats = LaunchGetStats();
        overlay._speed.Value = Whole(stats._fastestLaunchSpeed);
        overlay._distance.Value = Whole(stats._furthestDistance);
        overlay._height.Value = Whole(stats._greatestHeight);
        overlay._launchCounter.Value = stats._launchCounter.ToString();
        var active = stats._active;
        var shown = active._count > 0;
        overlay._activeCount.Value = shown ? active._count.ToString() : "";
        overlay._activeSpeed.Value = shown ? Whole(active._fastestLaunchSpeed) : "";
        overlay._activeDistance.Value = shown ? Whole(active._furthestDistance) : "";
        overlay._activeHeight.Value = shown ? Whole(active._greatestHeight) : "";
    }

    /// <summary>
    /// Drops the fraction: 12.9 shows as 12.
    /// </summary>
    private static string Whole(float value) => ((int)value).ToString();

    // ----- the model cache ----------------------------------------------------------------------

    public IReadOnlyList<CarInstanceCache> CachedModels => _carInstanceCache.Entries;

    public CarInstanceCache? CacheAdd(long apn, GameObject model) => _carInstanceCache.Add(apn, model, _launchParameters._carCacheSize, Now);

    public bool CacheRemoveLeastUsed() => _carInstanceCache.RemoveLeastUsed();

    public bool CacheRemove(CarInstanceCache? entry) => _carInstanceCache.Remove(entry);

    public CarInstanceCache? CacheFind(long apn) => _carInstanceCache.Find(apn);

    public void CacheOnDestroy() => _carInstanceCache.DestroyAll();
}
