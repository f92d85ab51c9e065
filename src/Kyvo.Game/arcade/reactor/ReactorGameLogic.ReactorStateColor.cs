namespace Quasmir.Slingshot;

public sealed partial class ReactorGameLogic
{
    /// <summary>The colour of each state, by the state's number.</summary>
    public enum ReactorStateColor
    {
        Blue = 0,
        Turqoise = 1,
        Yellow = 2,
        Red = 3,
    }
}
