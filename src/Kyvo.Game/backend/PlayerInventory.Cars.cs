using Kyvo.Engine.Diagnostics;

namespace Quasmir.Services;

public static partial class PlayerInventory
{

    // Cars whose product number the definitions lack, each reported once.

    public static List<CarInstanceData> DigitalCarInstanceData => S.DigitalCarInstanceData;
    public static List<CarInstanceData> PhysicalCarInstanceData => S.PhysicalCarInstanceData;
    public static int DigitalCarCount => S.DigitalCarInstanceData.Count;
    public static int PhysicalCarCount => S.PhysicalCarInstanceData.Count;

    /// <summary>The first physical car with that id, else the first digital one, as a copy; false and a zeroed record when none.</summary>
    public static bool TryGetCarInstanceById(string id, out CarInstanceData car)
    {
        foreach (var list in new[] { S.PhysicalCarInstanceData, S.DigitalCarInstanceData })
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
        var index = S.PhysicalCarInstanceData.FindIndex(c => string.Equals(c.Uid, uid, StringComparison.Ordinal));
        return index >= 0 && Viewable(S.PhysicalCarInstanceData[index]) ? new CarData(S.PhysicalCarInstanceData[index]) : null;
    }

    /// <summary>
    /// Every car the player has, then every car they could get: digital instances, physical instances,
    /// digital cars of the active mix not owned, scanned models, then the remaining scannable models.
    /// </summary>
    public static List<CarData> GetAllCarData(CarFilterCriteria filter)
    {
        var cars = new List<CarData>();
        foreach (var instance in S.DigitalCarInstanceData)
            if (Viewable(instance))
                cars.Add(new CarData(instance));
        foreach (var instance in S.PhysicalCarInstanceData)
            if (Viewable(instance))
                cars.Add(new CarData(instance));
        var definitions = CarDefinitions;
        foreach (var apn in definitions.Keys)
        {
            var car = new CarData(apn, CarInstanceType.Digital);
            if (IsCarAvailableForActiveMix(car) && !S.DigitalCarInstanceData.Exists(c => c.APN == apn))
                cars.Add(car);
        }
        foreach (var apn in S.ScannedCarApnHistory)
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
    public static bool IsCarAvailableForActiveMix(CarData car) => new MixId(car.ProductSeries, car.ProductSeason) <= S.CachedActiveMixId;

    public static bool HasPlayerSeenCarModel(long apn) => S.ScannedCarApnHistory.Contains(apn);

    public static bool AreAnyNewVehiclesReclaimed() => S.ReclamiedCarApnHistory.Count > 0;

    public static List<CarData> GetReclaimedCarList()
    {
        var cars = new List<CarData>();
        foreach (var apn in S.ReclamiedCarApnHistory.Distinct())
            if (CarDefinitions.ContainsKey(apn))
                cars.Add(new CarData(apn, CarInstanceType.Physical));
        return cars;
    }

    public static void ClearReclaimVehicleList() => S.ReclamiedCarApnHistory.Clear();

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
        if (S.ReportedUnknownCars.Add(car.Id ?? ""))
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
                AppendNew(S.ScannedCarApnHistory, scanned.values);
                AppendNew(S.ReclamiedCarApnHistory, reclaimed.values);
                break;
            case ServerUpdates.Full:
                S.ScannedCarApnHistory.Clear();
                S.ScannedCarApnHistory.AddRange(scanned.values);
                S.ReclamiedCarApnHistory.Clear();
                S.ReclamiedCarApnHistory.AddRange(reclaimed.values);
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
                    var index = S.DigitalCarInstanceData.FindIndex(c => string.Equals(c.Id, instance.Id, StringComparison.Ordinal));
                    if (index >= 0)
                        S.DigitalCarInstanceData[index] = instance;
                    else
                        S.DigitalCarInstanceData.Add(instance);
                }
                break;
            case ServerUpdates.Full:
                S.DigitalCarInstanceData.Clear();
                foreach (var car in part.cars)
                    S.DigitalCarInstanceData.Add(new CarInstanceData(car));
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
                    for (var i = 0; i < S.PhysicalCarInstanceData.Count; i++)
                    {
                        if (!string.Equals(S.PhysicalCarInstanceData[i].Id, instance.Id, StringComparison.Ordinal))
                            continue;
                        S.PhysicalCarInstanceData[i] = instance.Copy();
                        replaced = true;
                    }
                    if (!replaced)
                        S.PhysicalCarInstanceData.Add(instance);
                }
                break;
            case ServerUpdates.Full:
                S.PhysicalCarInstanceData.Clear();
                foreach (var car in part.cars)
                    S.PhysicalCarInstanceData.Add(new CarInstanceData(car));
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
