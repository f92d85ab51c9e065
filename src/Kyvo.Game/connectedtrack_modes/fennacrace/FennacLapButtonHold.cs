namespace Quasmir;

/// <summary>
/// Hold-to-repeat for one lap button: a step at once when the hold begins, then one each time the
/// banked time reaches the interval, which shortens once the button has been held long enough.
/// With a 0.1 s interval the second step comes about 0.2 s in, since the first one spends an interval.
/// </summary>
public sealed class FennacLapButtonHold
{
    public float HoldingTime { get; private set; }

    public float TickDelayedTime { get; private set; }

    public int HoldingTickAmount { get; private set; }

    /// <summary>Advances a hold by <paramref name="dt"/>; true when it makes a step now.</summary>
    public bool Tick(float dt, float interval, float speedUpInterval, float speedUpTime)
    {
        HoldingTime += dt;
        TickDelayedTime += dt;
        var step = HoldingTime < speedUpTime ? interval : speedUpInterval;
        if (HoldingTickAmount != 0 && TickDelayedTime < step)
            return false;
        HoldingTickAmount++;
        TickDelayedTime -= step;
        return true;
    }

    public void Reset() => (HoldingTime, TickDelayedTime, HoldingTickAmount) = (0f, 0f, 0);
}
