using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: a base colour (times the texture), a shine and a glow,
/// and named parameters (floats, vectors, each texture's scale and offset, shader keywords) that
/// scenes and effects set by name. The main texture's scale and offset are what the window host
/// draws the texture with.
/// </summary>
public sealed class Material
{
    /// <summary>The main texture's parameter name.</summary>
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Vector4> _textureScaleOffsets = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material() { }

    /// <summary>A new instance with every value of the source, to change apart from it.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Texture = source.Texture;
        Emission = source.Emission;
        Specular = source.Specular;
        _floats = new Dictionary<int, float>(source._floats);
        _vectors = new Dictionary<int, Vector4>(source._vectors);
        _textureScaleOffsets = new Dictionary<int, Vector4>(source._textureScaleOffsets);
        _keywords = new HashSet<string>(source._keywords, StringComparer.Ordinal);
    }

    public Color Color { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting; bright values bloom.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0..1: how much of a highlight the lights leave.</summary>
    public float Specular { get; set; } = 0.25f;

    /// <summary>Shader keywords switched on, as scene files name them.</summary>
    public string[] ShaderKeywords
    {
        get => _keywords.Order(StringComparer.Ordinal).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keywords.Clear();
            foreach (var keyword in value)
                EnableKeyword(keyword);
        }
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public static int PropertyToID(string name) => MaterialPropertyBlock.PropertyToID(name);

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    public void SetFloat(int id, float value) => _floats[id] = value;

    /// <summary>The float set under the name, 0 when none was.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToID(name));

    public float GetFloat(int id) => _floats.GetValueOrDefault(id);

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    /// <summary>The vector set under the name, zero when none was.</summary>
    public Vector4 GetVector(string name) => GetVector(PropertyToID(name));

    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);

    public bool HasFloat(string name) => _floats.ContainsKey(PropertyToID(name));

    public bool HasVector(string name) => _vectors.ContainsKey(PropertyToID(name));

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetTextureScaleOffset(name);
        _textureScaleOffsets[PropertyToID(name)] = new Vector4(scale.X, scale.Y, st.Z, st.W);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetTextureScaleOffset(name);
        _textureScaleOffsets[PropertyToID(name)] = new Vector4(st.X, st.Y, offset.X, offset.Y);
    }

    /// <summary>A texture's scale, (1, 1) until set.</summary>
    public Vector2 GetTextureScale(string name)
    {
        var st = GetTextureScaleOffset(name);
        return new Vector2(st.X, st.Y);
    }

    /// <summary>A texture's offset, (0, 0) until set.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        var st = GetTextureScaleOffset(name);
        return new Vector2(st.Z, st.W);
    }

    /// <summary>Sets a texture's scale (x, y) and offset (z, w) at once, by the name's id.</summary>
    public void SetTextureScaleOffset(int id, Vector4 scaleOffset) => _textureScaleOffsets[id] = scaleOffset;

    /// <summary>Scale (x, y) and offset (z, w) of a texture, as the shader takes them.</summary>
    public Vector4 GetTextureScaleOffset(string name)
        => _textureScaleOffsets.TryGetValue(PropertyToID(name), out var st) ? st : new Vector4(1f, 1f, 0f, 0f);

    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}
