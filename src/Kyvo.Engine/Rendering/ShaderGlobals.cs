using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>Values every shader can read by name (fog parameters and the like), kept in the current world's model.</summary>
public static class ShaderGlobals
{
    private static Values Current => WorldServices.Current.Get<Values>();

    public static void SetVector(string name, Vector4 value) => Current.Vectors[name] = value;

    public static Vector4 GetVector(string name) => Current.Vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    /// <summary>A texture or cube map; null clears it.</summary>
    public static void SetTexture(string name, EngineObject? texture) => Current.Textures[name] = texture;

    public static EngineObject? GetTexture(string name) => Current.Textures.TryGetValue(name, out var texture) ? texture : null;

    private sealed class Values
    {
        public readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
        public readonly Dictionary<string, EngineObject?> Textures = new(StringComparer.Ordinal);
    }
}
