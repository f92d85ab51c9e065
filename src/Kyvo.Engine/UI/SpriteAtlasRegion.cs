using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>One sprite of an atlas: its name, its region of the atlas texture (pixels from the top-left) and its 9-slice borders.</summary>
public sealed class SpriteAtlasRegion
{
    public string Name { get; set; } = "";
    public Rect Rect { get; set; }
    public Vector4 Border { get; set; }
}
