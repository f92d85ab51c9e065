/*
 * Names the battle's phases; Invalid, the default, holds until OnStart.
 */
namespace Tazu;

public sealed partial class TazuDinoBattleGameMode
{
    public enum GameState
    {
        Invalid = 0,
        Playing = 1,
        PreparingOutro = 2,
        Outro = 3,
        Finishing = 4,
    }
}
