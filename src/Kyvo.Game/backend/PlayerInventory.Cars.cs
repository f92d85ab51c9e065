using Kyvo.Engine.Diagnostics;

namespace Quasmir.Services;

public static partial class PlayerInventory
{
    private static readonly List<CarInstanceData> _digitalCarInstanceData = new();
    private static readonly List<CarInstanceData> _physicalCarInstanceData = new();
    private static readonly List<long> _scannedCarApnHistory = new();
    private static readonly List<long> _reclamiedCarApnHistory = new();

    // Cars whose product number the definitions lack, each reported once.
    private static readonly HashSet<string> _reportedUnknownCars = new(StringComparer.Ordinal);

    public static List<CarInstanceData> DigitalCarInstanceData => _digitalCarInstanceData;
    public static List<CarInstanceData> PhysicalCarInstanceData => _physicalCarInstanceData;
    public static int DigitalCarCount => _digitalCarInstanceData.Count;
    public static int PhysicalCarCount => _physicalCarInstanceData.Count;

    /// <summary>The first physical car with that id, else the first digital one, as a copy; false and a zeroed record when none.</summary>
    public static bool TryGetCarInstanceById(string id, out CarInstanceData car)
    {
        foreach (var list in new[] { _physicalCarInstanceData, _digitalCarInstanceData })
        {
            var index = list.FindIndex(c => string.Equals(c.Id, id, StringComparison.Ordinal));
            if (index >= 0)
            {
                car = list[index].Copy();
                return true;
            }
        }
        car = default;
        return false;
    }

    /// <summary>The physical car whose tag has that uid; null when none, or when the car cannot be viewed.</summary>
    public static CarData? GetPhysicalCarFromUID(string uid)
    {
        var index = _physicalCarInstanceData.FindIndex(c => string.Equals(c.Uid, uid, StringComparison.Ordinal));
        return index >= 0 && Viewable(_physicalCarInstanceData[index]) ? new CarData(_physicalCarInstanceData[index]) : null;
    }

    /// <summary>
    /// Every car the player has, then every car they could get: digital instances, physical instances,
    /// digital cars of the active mix not owned, scanned models, then the remaining scannable models.
    /// </summary>
    public static List<CarData> GetAllCarData(CarFilterCriteria filter)
    {
        var cars = new List<CarData>();
        foreach (var instance in _digitalCarInstanceData)
            if (Viewable(instance))
                cars.Add(new CarData(instance));
        foreach (var instance in _physicalCarInstanceData)
            if (Viewable(instance))
                cars.Add(new CarData(instance));
        var definitions = CarDefinitions;
        foreach (var apn in definitions.Keys)
        {
            var car = new CarData(apn, CarInstanceType.Digital);
            if (IsCarAvailableForActiveMix(car) && !_digitalCarInstanceData.Exists(c => c.APN == apn))
                cars.Add(car);
        }
        foreach (var apn in _scannedCarApnHistory)
        {
            if (!definitions.ContainsKey(apn))
                continue;
            var car = new CarData(apn, CarInstanceType.Physical);
            if (IsCarAvailableForActiveMix(car) && !Listed(cars, apn, CarInstanceType.Physical))
                cars.Add(car);
        }
        foreach (var apn in definitions.Keys)
        {
            var car = new CarData(apn, CarInstanceType.Physical);
            if (IsCarAvailableForActiveMix(car) && !Listed(cars, apn, CarInstanceType.Physical) && car.Scannable)
                cars.Add(car);
        }
        return filter.GetFilteredCars(cars);
    }

    /// <summary>Every car is available until the server has said which mix is active.</summary>
    public static bool IsCarAvailableForActiveMix(CarData car) => new MixId(car.ProductSeries, car.ProductSeason) <= _cachedActiveMixId;

    public static bool HasPlayerSeenCarModel(long apn) => _scannedCarApnHistory.Contains(apn);

    public static bool AreAnyNewVehiclesReclaimed() => _reclamiedCarApnHistory.Count > 0;

    public static List<CarData> GetReclaimedCarList()
    {
        var cars = new List<CarData>();
        foreach (var apn in _reclamiedCarApnHistory.Distinct())
            if (CarDefinitions.ContainsKey(apn))
                cars.Add(new CarData(apn, CarInstanceType.Physical));
        return cars;
    }

    public static void ClearReclaimVehicleList() => _reclamiedCarApnHistory.Clear();

    private static bool Listed(List<CarData> cars, long apn, CarInstanceType type)
        => cars.Exists(c => c.APN == apn && c.InstanceType == type);

    private static Dictionary<long, CarDefinition> CarDefinitions
        => ApplicationBehaviour.BackendManager?.Definitions?.Cars ?? new Dictionary<long, CarDefinition>();

    /// <summary>
    /// A car of a product number the definitions lack stays in the inventory, as the server holds it,
    /// but no screen can show it; it is reported once instead of breaking the screen that lists it.
    /// </summary>
    private static bool Viewable(CarInstanceData car)
    {
        if (CarDefinitions.ContainsKey(car.APN))
            return true;
        if (_reportedUnknownCars.Add(car.Id ?? ""))
        {
            Kyvo.Engine.Debug.LogWarning($"Car '{car.Id}' has the product number {car.APN}, which the game definitions do not hold; it is left out of every car list.");
            Trace.Write(TraceKinds.Backend, ("action", "unknown-car"), ("id", car.Id ?? ""), ("apn", car.APN), ("type", car.Type.ToString()));
        }
        return false;
    }

    private static bool Viewable(ServerCar car) => Viewable(new CarInstanceData(car));

    // Reported when it arrives, so the trace tells of it even before a screen lists cars.
    private static void ReportUnknownCars(ServerCarsUpdate part)
    {
        if (part.update is ServerUpdates.Partial or ServerUpdates.Full)
            foreach (var car in part.cars)
                Viewable(car);
    }

    private static void ApplyCarApnHistories(ServerLongArrayUpdate scanned, ServerLongArrayUpdate reclaimed)
    {
        // Both lists follow the scanned part's mode.
        switch (scanned.update)
        {
            case ServerUpdates.Partial:
                AppendNew(_scannedCarApnHistory, scanned.values);
                AppendNew(_reclamiedCarApnHistory, reclaimed.values);
                break;
            case ServerUpdates.Full:
                _scannedCarApnHistory.Clear();
                _scannedCarApnHistory.AddRange(scanned.values);
                _reclamiedCarApnHistory.Clear();
                _reclamiedCarApnHistory.AddRange(reclaimed.values);
                break;
        }
    }

    private static void AppendNew(List<long> list, long[] values)
    {
        foreach (var value in values)
            if (!list.Contains(value))
                list.Add(value);
    }

    private static void ApplyOwnedCars(ServerCarsUpdate part)
    {
        ReportUnknownCars(part);
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var car in part.cars)
                {
                    var instance = new CarInstanceData(car);
                    var index = _digitalCarInstanceData.FindIndex(c => string.Equals(c.Id, instance.Id, StringComparison.Ordinal));
                    if (index >= 0)
                        _digitalCarInstanceData[index] = instance;
                    else
                        _digitalCarInstanceData.Add(instance);
                }
                break;
            case ServerUpdates.Full:
                _digitalCarInstanceData.Clear();
                foreach (var car in part.cars)
                    _digitalCarInstanceData.Add(new CarInstanceData(car));
                break;
            default:
                return;
        }
        foreach (var car in part.cars)
        {
            // The last unlocked or ranked car of the part is the one shown.
            if (PendingNotifications is not { } notifications || (!car.unlocked && !car.ranked) || !Viewable(car))
                continue;
            if (car.unlocked)
                notifications.UnlockedCar = new CarData(car);
            if (car.ranked)
                notifications.RankedUpCar = new CarData(car);
        }
    }

    private static void ApplySessionCars(ServerCarsUpdate part)
    {
        ReportUnknownCars(part);
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var car in part.cars)
                {
                    var instance = new CarInstanceData(car);
                    var replaced = false;
                    for (var i = 0; i < _physicalCarInstanceData.Count; i++)
                    {
                        if (!string.Equals(_physicalCarInstanceData[i].Id, instance.Id, StringComparison.Ordinal))
                            continue;
                        _physicalCarInstanceData[i] = instance.Copy();
                        replaced = true;
                    }
                    if (!replaced)
                        _physicalCarInstanceData.Add(instance);
                }
                break;
            case ServerUpdates.Full:
                _physicalCarInstanceData.Clear();
                foreach (var car in part.cars)
                    _physicalCarInstanceData.Add(new CarInstanceData(car));
                break;
        }
    }

    private static void FuelRewards(ServerStateUpdate document)
    {
        if (PendingNotifications is not { } notifications)
            return;
        foreach (var car in document.sessionCarsUpdate.cars.Concat(document.ownedCarsUpdate.cars))
            if (car.refuelled && Viewable(car))
                notifications.RefuelledCars.Add(new CarData(car));
    }

    /// <summary>A physical car is listed once however many answers it progressed in; a digital car each time.</summary>
    private static void MilestoneRewards(ServerStateUpdate document)
    {
        if (PendingNotifications is not { } notifications)
            return;
        foreach (var car in document.sessionCarsUpdate.cars)
        {
            if (car.milestones.ToDictionary().Count == 0 || !Viewable(car))
                continue;
            var view = new CarData(car);
            var index = notifications.MilestoneProgressedCars.FindIndex(c => c.ID == view.ID);
            if (index >= 0)
                notifications.MilestoneProgressedCars.RemoveAt(index);
            notifications.MilestoneProgressedCars.Add(view);
        }
        foreach (var car in document.ownedCarsUpdate.cars)
            if (car.milestones.ToDictionary().Count > 0 && Viewable(car))
                notifications.MilestoneProgressedCars.Add(new CarData(car));
    }
}
