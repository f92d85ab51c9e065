namespace Kyvo.Engine;

/// <summary>Folders and screen of a world. Paths default to folders under the current directory.</summary>
public sealed record WorldOptions
{
    public string PersistentDataPath { get; init; } = Path.Combine(Environment.CurrentDirectory, "data");
    public string StreamingAssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public float Dpi { get; init; } = 96f;

    /// <summary>The run's settings the world hands out; fresh defaults when none are given.</summary>
    public RunSettings? Settings { get; init; }
}
