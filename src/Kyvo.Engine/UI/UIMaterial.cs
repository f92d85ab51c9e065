using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>
/// How a graphic is shaded, named by its shader (for example "UI/Default_GS", the desaturated
/// look), with named colour and float properties. A graphic without one uses the default look.
/// </summary>
public sealed class UIMaterial
{
    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, float> _floats;

    public UIMaterial(string shaderName)
    {
        ShaderName = shaderName;
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    /// <summary>A copy whose properties change apart from the original's.</summary>
    public UIMaterial(UIMaterial source)
    {
        ShaderName = source.ShaderName;
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
    }

    public string ShaderName { get; }

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The named colour, white when never set.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named float, 0 when never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
}
