using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// Where the 3D view ends up this frame: the window, or the lower-resolution texture the render
/// settings draw it into. Off-screen passes bind their own targets and come back here.
/// </summary>
public static class OutputTarget
{
    private static RenderTexture2D? _texture;

    public static int Width => _texture is { } t ? t.Texture.Width : GetScreenWidth();

    public static int Height => _texture is { } t ? t.Texture.Height : GetScreenHeight();

    public static void Begin(RenderTexture2D? texture)
    {
        _texture = texture;
        Rebind();
    }

    public static void End()
    {
        if (_texture is not null)
            EndTextureMode();
        _texture = null;
    }

    /// <summary>Binds the output again after an off-screen pass.</summary>
    public static void Rebind()
    {
        if (_texture is { } texture)
            BeginTextureMode(texture);
        else
            EndTextureMode();
    }
}
