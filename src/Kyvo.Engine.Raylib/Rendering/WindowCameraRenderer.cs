using Kyvo.Engine.Rendering;
using Kyvo.Engine.Raylib.UI;
using Kyvo.Engine.UI;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws a camera on request into its render texture: its 3D view, then the canvases it draws; and
/// reads a render texture back as upright RGBA pixels.
/// </summary>
public sealed class WindowCameraRenderer : ICameraRenderer
{
    private readonly World _world;
    private readonly ScenePass _scene;
    private readonly UIDrawPass _ui = new();

    public WindowCameraRenderer(World world, ScenePass scene)
    {
        _world = world;
        _scene = scene;
    }

    public void Render(Camera camera)
    {
        if (camera.TargetTexture is not { } target)
            return;
        _scene.RenderOnce(_world, camera);
        var items = UIFrame.Collect(_world, camera);
        if (items.Count == 0)
            return;
        BeginTextureMode(RenderTargets.Get(target));
        _ui.DrawItems(items, target.Height);
        EndTextureMode();
        OutputTarget.Rebind();
    }

    public unsafe byte[]? ReadPixels(Kyvo.Engine.Rendering.RenderTexture texture)
    {
        if (RenderTargets.Find(texture) is not { } gpu)
            return null;
        var image = LoadImageFromTexture(gpu.Texture);
        try
        {
            // Render textures are stored bottom-up.
            ImageFlipVertical(ref image);
            ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
