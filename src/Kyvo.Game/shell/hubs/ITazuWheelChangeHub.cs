using Kyvo.Engine;

namespace Tazu;

/// <summary>What the garage game mode feeds the wheel change hub and reads back from it each frame.</summary>
public interface ITazuWheelChangeHub
{
    /// <summary>The car standing on the jack, or none.</summary>
    GameObject? CarObject { set; }

    bool CarInCentre { set; }

    long CurrentGarageApn { set; }

    /// <summary>A wheel is off the car: it may not drive away, it is thrown off the jack instead.</summary>
    bool HasWheelRemoved { get; }
}
