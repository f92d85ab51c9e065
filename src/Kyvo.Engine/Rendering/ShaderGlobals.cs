using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>Values every shader can read by name (fog parameters and the like), kept in the model.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EngineObject?> Textures = new(StringComparer.Ordinal);

    public static void SetVector(string name, Vector4 value) => Vectors[name] = value;

    public static Vector4 GetVector(string name) => Vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    /// <summary>A texture or cube map; null clears it.</summary>
    public static void SetTexture(string name, EngineObject? texture) => Textures[name] = texture;

    public static EngineObject? GetTexture(string name) => Textures.TryGetValue(name, out var texture) ? texture : null;
}
