namespace Quasmir.Slingshot;

public sealed partial class ReactorGameLogic
{
    /// <summary>The reactor's energy bands, from full to empty.</summary>
    public enum ReactorState
    {
        High = 0,
        Neutral = 1,
        Low = 2,
        Critical = 3,
    }
}
