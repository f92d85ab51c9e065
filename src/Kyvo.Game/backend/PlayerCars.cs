using Kyvo.Engine.Diagnostics;

namespace Quasmir.Services;

/// <summary>
/// The player's cars as the server last told them: the digital and the physical (session) car
/// instances, the car models scanned and reclaimed, and the rewards an answer brings its cars.
/// Part of <see cref="PlayerInventory"/>, which screens read it through.
/// </summary>
public sealed class PlayerCars
{
    // Cars whose product number the definitions lack, each reported once.
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    public List<CarInstanceData> Digital { get; } = new();

    public List<CarInstanceData> Physical { get; } = new();

    public List<long> Scanned { get; } = new();

    public List<long> Reclaimed { get; } = new();

    /// <summary>The car mix the server's settings name active; every mix until they have.</summary>
    public MixId ActiveMix { get; set; } = MixId.Invalid;

    /// <summary>The first physical car with that id, else the first digital one, as a copy; false and a zeroed record when none.</summary>
    public bool TryGetById(string id, out CarInstanceData car)
    {
        foreach (var list in new[] { Physical, Digital })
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
    public CarData? PhysicalFromUid(string uid)
    {
        var index = Physical.FindIndex(c => string.Equals(c.Uid, uid, StringComparison.Ordinal));
        return index >= 0 && Viewable(Physical[index]) ? new CarData(Physical[index]) : null;
    }

    /// <summary>
    /// Every car the player has, then every car they could get: digital instances, physical instances,
    /// digital cars of the active mix not owned, scanned models, then the remaining scannable models.
    /// </summary>
    public List<CarData> All(CarFilterCriteria filter)
    {
        var cars = new List<CarData>();
        foreach (var instance in Digital)
            if (Viewable(instance))
                cars.Add(new CarData(instance));
        foreach (var instance in Physical)
            if (Viewable(instance))
                cars.Add(new CarData(instance));
        var definitions = CarDefinitions;
        foreach (var apn in definitions.Keys)
        {
            var car = new CarData(apn, CarInstanceType.Digital);
            if (IsAvailableForActiveMix(car) && !Digital.Exists(c => c.APN == apn))
                cars.Add(car);
        }
        foreach (var apn in Scanned)
        {
            if (!definitions.ContainsKey(apn))
                continue;
            var car = new CarData(apn, CarInstanceType.Physical);
            if (IsAvailableForActiveMix(car) && !Listed(cars, apn, CarInstanceType.Physical))
                cars.Add(car);
        }
        foreach (var apn in definitions.Keys)
        {
            var car = new CarData(apn, CarInstanceType.Physical);
            if (IsAvailableForActiveMix(car) && !Listed(cars, apn, CarInstanceType.Physical) && car.Scannable)
                cars.Add(car);
        }
        return filter.GetFilteredCars(cars);
    }

    /// <summary>Every car is available until the server has said which mix is active.</summary>
    public bool IsAvailableForActiveMix(CarData car) => new MixId(car.ProductSeries, car.ProductSeason) <= ActiveMix;

    public bool HasSeenModel(long apn) => Scanned.Contains(apn);

    public bool AnyReclaimed() => Reclaimed.Count > 0;

    public List<CarData> ReclaimedList()
    {
        var cars = new List<CarData>();
        foreach (var apn in Reclaimed.Distinct())
            if (CarDefinitions.ContainsKey(apn))
                cars.Add(new CarData(apn, CarInstanceType.Physical));
        return cars;
    }

    public void ClearReclaimed() => Reclaimed.Clear();

    private static bool Listed(List<CarData> cars, long apn, CarInstanceType type)
        => cars.Exists(c => c.APN == apn && c.InstanceType == type);

    private static Dictionary<long, CarDefinition> CarDefinitions
        => ApplicationBehaviour.BackendManager?.Definitions?.Cars ?? new Dictionary<long, CarDefinition>();

    /// <summary>
    /// A car of a product number the definitions lack stays in the inventory, as the server holds it,
    /// but no screen can show it; it is reported once instead of breaking the screen that lists it.
    /// </summary>
    private bool Viewable(CarInstanceData car)
    {
        if (CarDefinitions.ContainsKey(car.APN))
            return true;
        if (_reportedUnknown.Add(car.Id ?? ""))
        {
            Kyvo.Engine.Debug.LogWarning($"Car '{car.Id}' has the product number {car.APN}, which the game definitions do not hold; it is left out of every car list.");
            Trace.Write(TraceKinds.Backend, ("action", "unknown-car"), ("id", car.Id ?? ""), ("apn", car.APN), ("type", car.Type.ToString()));
        }
        return false;
    }

    private bool Viewable(ServerCar car) => Viewable(new CarInstanceData(car));

    // Reported when it arrives, so the trace tells of it even before a screen lists cars.
    private void ReportUnknownCars(ServerCarsUpdate part)
    {
        if (part.update is ServerUpdates.Partial or ServerUpdates.Full)
            foreach (var car in part.cars)
                Viewable(car);
    }

    public void ApplyApnHistories(ServerLongArrayUpdate scanned, ServerLongArrayUpdate reclaimed)
    {
        // Both lists follow the scanned part's mode.
        switch (scanned.update)
        {
            case ServerUpdates.Partial:
                AppendNew(Scanned, scanned.values);
                AppendNew(Reclaimed, reclaimed.values);
                break;
            case ServerUpdates.Full:
                Scanned.Clear();
                Scanned.AddRange(scanned.values);
                Reclaimed.Clear();
                Reclaimed.AddRange(reclaimed.values);
                break;
        }
    }

    private static void AppendNew(List<long> list, long[] values)
    {
        foreach (var value in values)
            if (!list.Contains(value))
                list.Add(value);
    }

    public void ApplyOwned(ServerCarsUpdate part, PlayerInventory.PlayerNotifications? notifications)
    {
        ReportUnknownCars(part);
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var car in part.cars)
                {
                    var instance = new CarInstanceData(car);
                    var index = Digital.FindIndex(c => string.Equals(c.Id, instance.Id, StringComparison.Ordinal));
                    if (index >= 0)
                        Digital[index] = instance;
                    else
                        Digital.Add(instance);
                }
                break;
            case ServerUpdates.Full:
                Digital.Clear();
                foreach (var car in part.cars)
                    Digital.Add(new CarInstanceData(car));
                break;
            default:
                return;
        }
        foreach (var car in part.cars)
        {
            // The last unlocked or ranked car of the part is the one shown.
            if (notifications is null || (!car.unlocked && !car.ranked) || !Viewable(car))
                continue;
            if (car.unlocked)
                notifications.UnlockedCar = new CarData(car);
            if (car.ranked)
                notifications.RankedUpCar = new CarData(car);
        }
    }

    public void ApplySession(ServerCarsUpdate part)
    {
        ReportUnknownCars(part);
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var car in part.cars)
                {
                    var instance = new CarInstanceData(car);
                    var replaced = false;
                    for (var i = 0; i < Physical.Count; i++)
                    {
                        if (!string.Equals(Physical[i].Id, instance.Id, StringComparison.Ordinal))
                            continue;
                        Physical[i] = instance.Copy();
                        replaced = true;
                    }
                    if (!replaced)
                        Physical.Add(instance);
                }
                break;
            case ServerUpdates.Full:
                Physical.Clear();
                foreach (var car in part.cars)
                    Physical.Add(new CarInstanceData(car));
                break;
        }
    }

    public void FuelRewards(ServerStateUpdate document, PlayerInventory.PlayerNotifications? notifications)
    {
        if (notifications is null)
            return;
        foreach (var car in document.sessionCarsUpdate.cars.Concat(document.ownedCarsUpdate.cars))
            if (car.refuelled && Viewable(car))
                notifications.RefuelledCars.Add(new CarData(car));
    }

    /// <summary>A physical car is listed once however many answers it progressed in; a digital car each time.</summary>
    public void MilestoneRewards(ServerStateUpdate document, PlayerInventory.PlayerNotifications? notifications)
    {
        if (notifications is null)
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

    public void Clear()
    {
        Digital.Clear();
        Physical.Clear();
        Scanned.Clear();
        Reclaimed.Clear();
        _reportedUnknown.Clear();
        ActiveMix = MixId.Invalid;
    }
}
