namespace Tazu;

public sealed partial class TazuBootupFlowFTUESlate
{
    /// <summary>The slates to show, in order, and the panel that follows the last one (none: the flow ends).</summary>
    public sealed class FTUESlateData
    {
        public List<string> IdList { get; set; } = new();

        public string? ExitToPanelId { get; set; }
    }
}
