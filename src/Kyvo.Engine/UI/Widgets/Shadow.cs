using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>
/// Draws a copy of the graphic on its object behind it, moved by <see cref="EffectDistance"/>
/// (reference pixels, y up) in <see cref="EffectColor"/> (times the graphic's alpha). Disabling the
/// component switches the shadow off.
/// </summary>
public sealed class Shadow : Behaviour
{
    [SerializeField] public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    [SerializeField] public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>When set, the shadow's alpha is multiplied by the graphic's own colour alpha.</summary>
    [SerializeField] public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>The shadow's colour for a graphic drawn in <paramref name="graphicColor"/>.</summary>
    public Color ColorFor(Color graphicColor)
        => UseGraphicAlpha ? EffectColor with { A = EffectColor.A * graphicColor.A } : EffectColor;
}
