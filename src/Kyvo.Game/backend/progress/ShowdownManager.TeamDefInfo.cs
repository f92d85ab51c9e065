namespace Quasmir;

public sealed partial class ShowdownManager
{
    /// <summary>One team seen in a showdown update: its loaded look, and whether the latest update uses it.</summary>
    public sealed class TeamDefInfo
    {
        public ShowdownTeamDefinition? ShowdownTeamDefinition;
        public bool CurrentlyUsed;
    }
}
