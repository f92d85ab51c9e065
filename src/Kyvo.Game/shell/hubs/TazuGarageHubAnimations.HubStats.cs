namespace Tazu;

public sealed partial class TazuGarageHubAnimations
{
    /// <summary>How often a hub has been entered this run; the first entry may play a first-time sequence.</summary>
    public sealed class HubStats
    {
        public string HubName = "";
        public int EntryCount;
    }
}
