using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>How a surface looks under the lit shader: a base colour (times the texture), a shine and a glow.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting; bright values bloom.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0..1: how much of a highlight the lights leave.</summary>
    public float Specular { get; set; } = 0.25f;
}
