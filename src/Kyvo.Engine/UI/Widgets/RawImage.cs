using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>A texture drawn over the rectangle, with a UV rectangle (0..1) choosing the part shown.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField]
    public Texture2D? Texture { get; set; }

    /// <summary>A camera's render target shown instead of <see cref="Texture"/> while set (the scaled 3D view).</summary>
    public Rendering.RenderTexture? RenderTexture { get; set; }

    [SerializeField]
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override float PreferredWidth => Texture?.Width ?? -1f;

    public override float PreferredHeight => Texture?.Height ?? -1f;
}
