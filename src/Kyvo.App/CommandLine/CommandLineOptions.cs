namespace Kyvo.App.CommandLine;

/// <summary>What the command line asked for, checked.</summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run; null runs until the program quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Fixed frame step in seconds; the headless host uses 1/60 s when none is given.</summary>
    public float? Step { get; init; }

    public string? ScriptPath { get; init; }
    public string? TracePath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Where the run's mix is written as a WAV when it ends; null keeps it only in memory.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Settings given with --set, in order; later ones win.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    public bool ShowHelp { get; init; }
}
