using Kyvo.Engine.UI;

namespace Quasmir;

public sealed partial class FennacBinConfigurationDefinition
{
    /// <summary>One kind of piece and how many of it the configuration needs; a count of 0 keeps it off the list.</summary>
    public sealed class PieceData
    {
        public string LocName = "";
        public Sprite? Sprite;
        public int Count;
    }
}
