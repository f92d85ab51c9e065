namespace Tazu;

public sealed partial class TazuRaceScreenController
{
    /// <summary>What the shell hands the race screen when it pushes it: the race it shows.</summary>
    public sealed class TransitionData(TazuRaceGameMode gameMode) : Quasmir.UITransitionData
    {
        public TazuRaceGameMode GameMode { get; } = gameMode;
    }
}
