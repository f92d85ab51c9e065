using Quasmir.Services;

namespace Quasmir;

/// <summary>What the car ceremony is handed: the car to reveal, whether it becomes the garage car, and whether the ceremony loads it itself.</summary>
public sealed class CarCeremonyTransitionData : UITransitionData
{
    public CarData? carData;
    public bool replaceUserCar = true;
    public bool loadCar;
}
