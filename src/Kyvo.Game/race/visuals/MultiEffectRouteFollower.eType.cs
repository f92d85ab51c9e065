namespace Gameplay;

public sealed partial class MultiEffectRouteFollower
{
    /// <summary>When the effect runs.</summary>
    public enum eType
    {
        SPEED_DEPENDENT = 1,
        BOOST = 2,
    }
}
