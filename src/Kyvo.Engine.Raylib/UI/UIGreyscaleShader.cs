using Kyvo.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Kyvo.Engine.Maths.Color;

namespace Kyvo.Engine.Raylib.UI;

/// <summary>
/// The program of the "UI/Default_GS" UI shader: each pixel's luminance (Rec. 601 weights, as
/// <see cref="Kyvo.Engine.UI.UIShader.Shade"/>) times the material's tint. Compiled on first use,
/// inside the window's GL context; a driver that refuses it leaves the graphic in colour.
/// </summary>
internal sealed class UIGreyscaleShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 source = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(source.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(grey), source.a) * tint;
        }
        """;

    private ShaderProgram? _program;
    private bool _tried;

    public bool Begin(EngineColor tint)
    {
        if (!_tried)
        {
            _tried = true;
            _program = ShaderProgram.Load(ShaderSources.PostVertex, Fragment);
        }
        if (_program is null)
            return false;
        BeginShaderMode(_program.Shader);
        _program.Set("tint", new System.Numerics.Vector4(tint.R, tint.G, tint.B, tint.A));
        return true;
    }

    public void End() => EndShaderMode();
}
