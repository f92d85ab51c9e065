using Zerv.Kyvo;

namespace Quasmir;

/// <summary>What the car-scanned screen is handed: the car the portal (or the phone) read.</summary>
public sealed class CarScannedTransitionData : UITransitionData
{
    public ScannedCarData? ScannedCarData;
}
