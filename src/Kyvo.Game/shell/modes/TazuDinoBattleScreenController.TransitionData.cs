namespace Tazu;

public sealed partial class TazuDinoBattleScreenController
{
    /// <summary>What the shell hands the dino battle screen when it pushes it: the battle it shows.</summary>
    public sealed class TransitionData(TazuDinoBattleGameMode gameMode) : Quasmir.UITransitionData
    {
        public TazuDinoBattleGameMode GameMode { get; } = gameMode;
    }
}
