namespace Kyvo.Engine.Rendering;

/// <summary>The window host's drawing of one camera outside the frame's own drawing, and the read-back of what it drew.</summary>
public interface ICameraRenderer
{
    /// <summary>Draws the camera's view, and the canvases it draws, into its target texture now.</summary>
    void Render(Camera camera);

    /// <summary>The texture's pixels as RGBA bytes, top row first; null when nothing was ever drawn into it.</summary>
    byte[]? ReadPixels(RenderTexture texture);
}
