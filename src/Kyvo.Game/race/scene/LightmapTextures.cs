using Kyvo.Engine;

namespace TrackFlow;

/// <summary>One baked lightmap: its colour, and where the bake made them, its direction and shadow mask.</summary>
public sealed class LightmapTextures
{
    [SerializeField] private Texture2D? _colour;
    [SerializeField] private Texture2D? _direction;
    [SerializeField] private Texture2D? _shadowMask;

    public LightmapTextures() { }

    public LightmapTextures(Texture2D? colour, Texture2D? direction, Texture2D? shadowMask)
    {
        _colour = colour;
        _direction = direction;
        _shadowMask = shadowMask;
    }

    public Texture2D? Colour => _colour;

    public Texture2D? Direction => _direction;

    public Texture2D? ShadowMask => _shadowMask;
}
