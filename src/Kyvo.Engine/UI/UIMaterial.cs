using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>
/// A UI graphic's material: a shader and its named values ("_Color" tints a greyscale graphic;
/// others, such as "_StartingTime", are read by the effect that owns the copy). Copies are
/// independent, so one graphic's values never leak into another's.
/// </summary>
public sealed class UIMaterial
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public UIMaterial(UIShader shader) => Shader = shader;

    public UIMaterial(UIMaterial source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var (key, value) in source._floats)
            _floats[key] = value;
        foreach (var (key, value) in source._colors)
            _colors[key] = value;
    }

    public UIShader Shader { get; }

    public string Name { get; set; } = "";

    /// <summary>A material over the shader of that name; null when no shader has it.</summary>
    public static UIMaterial? ForShader(string shaderName)
        => UIShader.Find(shaderName) is { } shader ? new UIMaterial(shader) : null;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The material's tint ("_Color"), white when unset.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }
}
