namespace Kyvo.Engine.Rendering;

/// <summary>A UI element that shows a render texture (the scaled 3D view); hidden while it has none.</summary>
public interface IRenderTextureView
{
    RenderTexture? Texture { get; set; }

    bool Enabled { get; set; }

    GameObject GameObject { get; }
}
