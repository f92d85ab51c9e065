namespace Kyvo.Engine.Rendering;

/// <summary>An off-screen image a camera can draw into and a raw image can show; the window host allocates the pixels.</summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height, int depthBits)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} × {height}.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = $"RenderTexture {width}x{height}";
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
}
