using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// What the game modes and the garage ask of the car loader: a car by product number, answered
/// once through the callback (with no object when the car could not be loaded), whether a car
/// can be shown (it has a bundle and is licensed) and whether it is electric.
/// </summary>
public interface ITazuCarLoader
{
    void RequestLoadCar(long apn, Action<long, GameObject?>? carInstantiatedCallback);

    bool IsCarElectric(long apn);

    bool IsCarSuppported(long apn);

    bool IsCarLicensed(long apn);
}
