namespace Kyvo.Engine.Raylib;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Kyvo";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames to run before the host stops on its own; null runs until quit or close.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>
    /// A fixed frame step in seconds instead of the measured frame time; the run is then stepped as
    /// on the headless host (background work settled before each frame, real time counted in frames).
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>Where to write a PNG of frame <see cref="ScreenshotFrame"/>; null takes none.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; }

    /// <summary>Pictures asked for during a run, each of the frame it was asked in; null takes none.</summary>
    public FrameCaptures? Captures { get; init; }

    /// <summary>Keys the window turns into touches (a desktop stand-in for a touch screen); null turns none.</summary>
    public KeyTouches? KeyTouches { get; init; }
}
