namespace Kyvo.Engine;

/// <summary>How a texture is sampled between texels: nearest, blended, or blended across mip levels too.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
