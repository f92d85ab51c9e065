using Kyvo.Engine.Raylib.Rendering;
using Kyvo.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>
/// Applies the world's render settings to the window: vertical sync, and the resolution the 3D view
/// is drawn at. A resolution below the window's draws the wrapped pass into a texture of that size
/// and scales it up to fill the window (the phone's lower render resolution); the desktop's mode
/// never changes.
/// </summary>
public sealed class RenderSettingsPass : IDrawPass
{
    private const int LabelSize = 16;

    private readonly IDrawPass _scene;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _appliedVSync = -1;

    private readonly Func<bool> _labelShown;

    /// <param name="labelShown">Whether the line naming the 3D resolution, frame cap and vsync is drawn this frame; always when not given.</param>
    public RenderSettingsPass(IDrawPass scene, Func<bool>? labelShown = null)
    {
        _scene = scene;
        _labelShown = labelShown ?? (static () => true);
    }

    public void Draw(World world)
    {
        var settings = world.Rendering;
        ApplyVSync(settings.VSyncCount);
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var renderWidth = settings.RenderWidth > 0 ? Math.Min(settings.RenderWidth, width) : width;
        var renderHeight = settings.RenderHeight > 0 ? Math.Min(settings.RenderHeight, height) : height;
        if (renderWidth >= width && renderHeight >= height)
        {
            _scene.Draw(world);
        }
        else
        {
            EnsureTarget(renderWidth, renderHeight);
            OutputTarget.Begin(_target);
            ClearBackground(new Color(24, 26, 32, 255));
            _scene.Draw(world);
            OutputTarget.End();
            // Render textures are stored bottom-up; a negative source height flips them upright.
            var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        if (!_labelShown())
            return;
        var cap = world.TargetFrameRate > 0 ? $"{world.TargetFrameRate} fps cap" : "no fps cap";
        DrawText($"3D at {renderWidth}x{renderHeight}   {cap}   vsync {settings.VSyncCount}", 16, height - LabelSize - 12, LabelSize, Color.LightGray);
    }

    private void ApplyVSync(int count)
    {
        var on = count > 0;
        if ((_appliedVSync > 0) == on && _appliedVSync >= 0)
            return;
        _appliedVSync = on ? 1 : 0;
        if (on)
            SetWindowState(ConfigFlags.VSyncHint);
        else
            ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
            return;
        if (_hasTarget)
            UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        // Nearest filtering keeps the lower resolution visible rather than blurring it away.
        SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
    }
}
