namespace Kyvo.Engine;

/// <summary>Folders and screen of a world. Content paths default to folders beside the program.</summary>
public sealed record WorldOptions
{
    /// <summary>
    /// Where the world keeps what it writes (preferences, saves, downloads). A program names its
    /// own; by default every world gets a folder of its own under the temp folder, so worlds side
    /// by side in one process never read or clean up each other's files.
    /// </summary>
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "kyvo-world-" + Guid.NewGuid().ToString("N"));
    public string StreamingAssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public float Dpi { get; init; } = 96f;

    /// <summary>The run's settings the world hands out; fresh defaults when none are given.</summary>
    public RunSettings? Settings { get; init; }
}
