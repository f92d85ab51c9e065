/*
 * Renders casters into a depth-only framebuffer and keeps the matrix needed to look the result up.
 * Ensure must run before Render, which fills Depth and LightViewProjection together. Both hold
 * until the next Render, so the lit pass has to read them before another camera's shadows are
 * drawn.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>One depth texture seen from the shadow-casting directional light, fitted around what the camera looks at.</summary>
internal sealed class ShadowMap
{
    private RenderTexture2D _target;
    private int _size;

    public Raylib_cs.Texture2D Depth => _target.Depth;

    public int Size => _size;

    public Matrix4x4 LightViewProjection { get; private set; }

    public static int SizeFor(Kyvo.Engine.Rendering.ShadowResolution resolution) => resolution switch
    {
        Kyvo.Engine.Rendering.ShadowResolution.Low => 512,
        Kyvo.Engine.Rendering.ShadowResolution.Medium => 1024,
        _ => 2048,
    };

    public void Ensure(int size)
    {
        if (_size == size)
            return;
        // Size is 0 until the first call, when there is nothing to free yet.
        if (_size > 0)
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
        }
        _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        _target.Texture.Width = size;
        _target.Texture.Height = size;
        _target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _target.Depth.Width = size;
        _target.Depth.Height = size;
        _target.Depth.Format = (PixelFormat)19;
        _target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(_target.Id);
        _size = size;
    }

    /// <summary>Draws the casters' depth; the caller binds its output again afterwards.</summary>
    public void Render(Vector3 focus, Vector3 lightDirection, float extent, Action drawCasters)
    {
        var direction = Vector3.Normalize(lightDirection);
        // A light pointing nearly straight up or down is parallel to Y, which would leave the view
        // without a sideways axis.
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // With extent 10 the eye sits 20 back and the far plane at 40, so the focus is mid-depth
        // in a view 20 high.
        var eye = focus - direction * extent * 2f;
        var view = new Camera3D(eye, focus, up, extent * 2f, CameraProjection.Orthographic);
        BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(0.05, extent * 4.0);
        BeginMode3D(view);
        // Read after BeginMode3D has set both matrices and before EndMode3D restores the old ones.
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        drawCasters();
        EndMode3D();
        EndTextureMode();
    }
}
