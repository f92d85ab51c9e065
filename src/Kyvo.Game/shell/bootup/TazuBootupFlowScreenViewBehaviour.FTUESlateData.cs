using Kyvo.Engine.UI;

namespace Tazu;

public sealed partial class TazuBootupFlowScreenViewBehaviour
{
    /// <summary>One first-time slate: its picture, how the picture is turned, the line spoken with it and the key of that line's text, shown under the picture.</summary>
    public sealed class FTUESlateData
    {
        public string? Id;
        public Sprite? Sprite;
        public float SpriteRotation;
        public string? VOId;
        public string? CaptionLocId;
    }
}
