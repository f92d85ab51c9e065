/*
 * Wraps a Raylib shader so that callers set uniforms by name. Load is the way in and returns null
 * on failure; the Set overloads then find the location through Location, which remembers it.
 * Unload ends the program's life, so nothing may be set or drawn with it afterwards.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>A compiled program and its uniform locations, looked up once by name.</summary>
internal sealed class ShaderProgram
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private ShaderProgram(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    /// <summary>Null when the driver refused the program; raylib then keeps its default shader, which is not ours.</summary>
    public static ShaderProgram? Load(string vertex, string fragment)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new ShaderProgram(shader);
    }

    public int Location(string name)
    {
        // A name the program lacks yields -1, which is cached too, so the driver is asked once per
        // name.
        if (!_locations.TryGetValue(name, out var location))
            _locations[name] = location = GetShaderLocation(Shader, name);
        return location;
    }

    /// <summary>
    /// The argument's C# type picks the uniform type, so pass 1f, not 1, for a GLSL float.
    /// </summary>
    public void Set(string name, float value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Float);

    public void Set(string name, int value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Int);

    public void Set(string name, System.Numerics.Vector2 value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec2);

    public void Set(string name, System.Numerics.Vector3 value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec3);

    public void Set(string name, System.Numerics.Vector4 value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec4);

    public void Set(string name, System.Numerics.Matrix4x4 value) => SetShaderValueMatrix(Shader, Location(name), value);

    /// <summary>
    /// Raylib holds the texture for the current batch and forgets it at the flush, so set it again
    /// for later batches.
    /// </summary>
    public void Set(string name, Raylib_cs.Texture2D texture) => SetShaderValueTexture(Shader, Location(name), texture);

    public void Unload() => UnloadShader(Shader);
}
