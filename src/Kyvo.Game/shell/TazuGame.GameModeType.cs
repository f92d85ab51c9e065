/*
 * Identifies the mode requested or active; None means neither is set.
 */
namespace Tazu;

public sealed partial class TazuGame
{
    public enum GameModeType
    {
        None = 0,
        Garage = 1,
        Race = 2,
        DinoBattle = 3,
    }
}
