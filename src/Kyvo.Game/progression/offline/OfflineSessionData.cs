using Quasmir.Services;
using Zerv.Kyvo;

namespace Quasmir;

/// <summary>One race session the portal recorded for a player's car while no app was connected.</summary>
public sealed class OfflineSessionData : MetagameData
{
    public OfflineSessionData(OfflineRaceSession session, CarData car)
    {
        SessionCar = car;
        TimePlayed = session.TimePlayed;
        ScanCount = session.ScanCount;
        TopSpeed = session.TopSpeed;
    }

    public CarData SessionCar { get; set; }
    public uint TimePlayed { get; set; }
    public uint ScanCount { get; set; }

    /// <summary>Toy-scale metres per second.</summary>
    public float TopSpeed { get; set; }

    public override string ID => SessionCar.InstanceID ?? "";
}
