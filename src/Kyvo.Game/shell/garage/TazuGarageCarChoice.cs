namespace Tazu;

/// <summary>
/// Which car the garage should show this frame: the car on the portal; the fallback die-cast car
/// once the portal has been empty a while in the car wash or the wheel change; the last choice
/// while the garage has no focus or a hub animation plays; the intro car while it leads; none
/// while the foam covers the car wash on its way out.
/// </summary>
internal sealed class TazuGarageCarChoice
{
    private const float TimeUntilBringInDCC = 4.0f;

    private float _timeOffPortal;

    public long Last { get; private set; }

    public void Reset()
    {
        Last = 0;
        _timeOffPortal = 0f;
    }

    public void Forget() => Last = 0;

    /// <param name="holdLast">The garage has no focus, or a hub animation plays past the car's first frame.</param>
    /// <param name="introCarApn">The intro car while it leads, else null.</param>
    /// <param name="foamLeaving">The car wash is being left with its foam on.</param>
    public long Choose(float dt, TazuCarEvent onPortal, TazuGarageGameMode.Hub activeHub, bool holdLast, long? introCarApn, bool foamLeaving)
    {
        long desired = 0;
        if (onPortal.IsValid)
            desired = onPortal.GetUsableAPN();
        if (onPortal.IsValid && desired >= 1)
            _timeOffPortal = 0f;
        else
        {
            _timeOffPortal += dt;
            if (_timeOffPortal > TimeUntilBringInDCC && activeHub is TazuGarageGameMode.Hub.CarWash or TazuGarageGameMode.Hub.WheelChange)
                desired = TazuGame.FallbackDiecastApn;
        }
        if (holdLast)
            desired = Last;
        if (introCarApn is { } intro)
            desired = intro;
        if (foamLeaving)
            desired = 0;
        Last = desired;
        return desired;
    }
}
