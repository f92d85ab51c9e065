namespace Kyvo.Engine.UI;

/// <summary>
/// An image the window host uploads and draws: a file on disk or RGBA pixels held in memory.
/// The headless host keeps only its size.
/// </summary>
public class Texture : EngineObject
{
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Image file the host loads (PNG), when the texture comes from disk.</summary>
    public string? FilePath { get; init; }

    /// <summary>Row-major RGBA bytes, bottom row first, when the texture is made in memory.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>Bumped whenever the pixels change so the host uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
