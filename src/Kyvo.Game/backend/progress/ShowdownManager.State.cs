namespace Quasmir;

public sealed partial class ShowdownManager
{
    /// <summary>The showdown's state as the client sees it, from the end time and the player's membership.</summary>
    public enum State
    {
        Inactive = 0,
        ActiveTeamNotSelected = 1,
        ActiveTeamSelected = 2,
        FinishedClaimable = 3,
        FinishedUnclaimable = 4,
    }
}
