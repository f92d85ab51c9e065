namespace Gameplay;

/// <summary>
/// The race record of one car: its times, distances, counters and the rival figures, read by the
/// results and by the prologue's analytics. The computer car's record has no car id.
/// </summary>
public sealed class RaceGameplayData
{
    public string? carID;
    public float raceStartTime;
    public float raceFinishTime;
    public float raceTime;
    public bool crossedFinish;
    public float raceDistance;
    public int timesBoosted;
    public int perfectCorners;
    public int crashes;
    public int jumps;
    public int perfectJumps;
    public float boostDistance;
    public float driftDistance;
    public float crashDistance;
    public float topSpeedReached;
    public List<float> boostTimes;
    public float averrageRivalLead;
    public float finishRivalLead;
    public float averageRivalVisibleTime;
    public float upsideDownTime;
    public float airTime;

    public RaceGameplayData(string? carID)
    {
        this.carID = carID;
        boostTimes = new List<float>();
    }

    /// <summary>Everything back to zero for a new race; the car id stays.</summary>
    public void Reset()
    {
        raceStartTime = raceFinishTime = raceTime = 0f;
        crossedFinish = false;
        raceDistance = 0f;
        timesBoosted = perfectCorners = crashes = jumps = perfectJumps = 0;
        boostDistance = driftDistance = crashDistance = topSpeedReached = 0f;
        boostTimes = new List<float>();
        averrageRivalLead = finishRivalLead = averageRivalVisibleTime = 0f;
        upsideDownTime = airTime = 0f;
    }
}
