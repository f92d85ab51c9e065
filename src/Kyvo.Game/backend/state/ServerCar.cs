namespace Quasmir.Services;

/// <summary>One car of the player as the server keeps it; the flags say what this answer did to it.</summary>
public class ServerCar
{
    /// <summary>The car instance id.</summary>
    public string id = "";

    /// <summary>The tag uid of a physical car; empty for a digital car.</summary>
    public string uid = "";

    /// <summary>Product number.</summary>
    public long apn;
    public long updatedAt;
    public int level;
    public int rank;
    public int fuel;

    /// <summary>Unix milliseconds.</summary>
    public long refuelEndTime;

    /// <summary>Unix milliseconds.</summary>
    public long fuelConsumedTime;

    public bool unlocked;
    public bool refuelled;
    public bool ranked;
    public int progressLevel;
    public ServerCarStatsUpdate stats = new();
    public ServerCarMilestoneUpdate milestones = new();
}
