using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// A light of the lit shader. A directional light shines along its object's forward direction; a
/// point light from its position out to its range. One directional light with shadows casts them.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public bool Shadows { get; set; }

    /// <summary>
    /// The layers this light is meant for. Kept in the model only: the window lights every drawn
    /// object with every active light, so a scene keeps apart what it lights by deactivating.
    /// </summary>
    public int CullingMask { get; set; } = -1;
}
