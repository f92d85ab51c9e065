using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>
/// The materials the career cards dim and mask with, one per shader and colour for the whole world,
/// so a screen of locked cards does not make a material per graphic.
/// </summary>
public sealed class UIMaterialCache
{
    private readonly Dictionary<(string Shader, Color Color), UIMaterial> _materials = [];

    public static UIMaterialCache Current => WorldServices.Current.Get<UIMaterialCache>();

    public UIMaterial Get(string shaderName, Color color)
    {
        if (_materials.TryGetValue((shaderName, color), out var material))
            return material;
        material = new UIMaterial(shaderName);
        material.SetColor(UIShader.ColorProperty, color);
        _materials[(shaderName, color)] = material;
        return material;
    }
}
