namespace Tazu;

public sealed partial class TazuGarageGameMode
{
    /// <summary>The garage's hubs; None and Count are not hubs, and every hub operation ignores them.</summary>
    public enum Hub
    {
        None = -1,
        Intro = 0,
        Collection = 1,
        CarWash = 2,
        WheelChange = 3,
        Count = 4,
    }
}
