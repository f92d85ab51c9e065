namespace Tazu;

public partial class TazuGarageHubBehaviour
{
    /// <summary>An attract sequence and the focus string that says when it may be chosen.</summary>
    public sealed class AttractAnimationData
    {
        public string Focus = "";
        public TazuSequencePlayerData SequencePlayerData = new();
    }
}
