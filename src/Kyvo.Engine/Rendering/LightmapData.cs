using Kyvo.Engine;

namespace Kyvo.Engine.Rendering;

/// <summary>One entry of the world's lightmap table: the baked light colour, and optionally its direction and shadow mask.</summary>
public sealed class LightmapData
{
    public Texture2D? LightmapColor { get; set; }

    public Texture2D? LightmapDir { get; set; }

    public Texture2D? ShadowMask { get; set; }
}
