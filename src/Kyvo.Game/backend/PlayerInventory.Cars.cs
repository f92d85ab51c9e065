namespace Quasmir.Services;

public static partial class PlayerInventory
{
    public static List<CarInstanceData> DigitalCarInstanceData => S.Cars.Digital;
    public static List<CarInstanceData> PhysicalCarInstanceData => S.Cars.Physical;
    public static int DigitalCarCount => S.Cars.Digital.Count;
    public static int PhysicalCarCount => S.Cars.Physical.Count;

    /// <summary>The first physical car with that id, else the first digital one, as a copy; false and a zeroed record when none.</summary>
    public static bool TryGetCarInstanceById(string id, out CarInstanceData car) => S.Cars.TryGetById(id, out car);

    /// <summary>The physical car whose tag has that uid; null when none, or when the car cannot be viewed.</summary>
    public static CarData? GetPhysicalCarFromUID(string uid) => S.Cars.PhysicalFromUid(uid);

    /// <summary>
    /// Every car the player has, then every car they could get: digital instances, physical instances,
    /// digital cars of the active mix not owned, scanned models, then the remaining scannable models.
    /// </summary>
    public static List<CarData> GetAllCarData(CarFilterCriteria filter) => S.Cars.All(filter);

    /// <summary>Every car is available until the server has said which mix is active.</summary>
    public static bool IsCarAvailableForActiveMix(CarData car) => S.Cars.IsAvailableForActiveMix(car);

    public static bool HasPlayerSeenCarModel(long apn) => S.Cars.HasSeenModel(apn);

    public static bool AreAnyNewVehiclesReclaimed() => S.Cars.AnyReclaimed();

    public static List<CarData> GetReclaimedCarList() => S.Cars.ReclaimedList();

    public static void ClearReclaimVehicleList() => S.Cars.ClearReclaimed();
}
