using Kyvo.Engine.UI;

namespace Tazu;

public sealed partial class TazuBootupFlowScreenViewBehaviour
{
    /// <summary>One first-time slate: its picture, how the picture is turned and the line spoken with it.</summary>
    public sealed class FTUESlateData
    {
        public string? Id;
        public Sprite? Sprite;
        public float SpriteRotation;
        public string? VOId;
    }
}
