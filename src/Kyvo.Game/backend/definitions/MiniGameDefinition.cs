namespace Quasmir.Services;

public sealed class MiniGameDefinition
{
    public PlayerStats HighScoreStat;

    /// <summary>Score threshold to rewards; a finished game earns every threshold its score reaches.</summary>
    public Dictionary<int, Dictionary<long, int>> Rewards = new();
}
