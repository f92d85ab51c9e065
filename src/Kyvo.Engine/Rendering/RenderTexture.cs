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

    /// <summary>The texture drawing outside the frame goes into (the current world's); none is the screen.</summary>
    public static RenderTexture? Active
    {
        get => RenderSettings.Current.ActiveRenderTexture;
        set => RenderSettings.Current.ActiveRenderTexture = value;
    }

    /// <summary>A texture for one piece of drawing; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits) => new(width, height, depthBits);

    public static void ReleaseTemporary(RenderTexture texture)
    {
        if (Active == texture)
            Active = null;
        Destroy(texture);
    }

    /// <summary>
    /// A new picture of what was drawn into this texture, encoded as PNG: with its alpha channel, or
    /// colour only. Without a window nothing is drawn and the picture is transparent black, of the
    /// same size.
    /// </summary>
    public Texture2D ReadPicture(bool includeAlpha)
    {
        var pixels = RenderSettings.Current.CameraRenderer?.ReadPixels(this);
        if (pixels is null || pixels.Length != Width * Height * 4)
            pixels = new byte[Width * Height * 4];
        return Texture2D.FromPixels($"{Name} picture", Width, Height, pixels, includeAlpha);
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
}
