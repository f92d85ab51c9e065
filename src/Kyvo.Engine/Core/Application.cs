namespace Kyvo.Engine;

/// <summary>The running application: folders, focus and pause, frame-rate target, quit.</summary>
public static class Application
{
    private static World W => World.Current;

    public static string PersistentDataPath => W.Options.PersistentDataPath;
    public static string StreamingAssetsPath => W.Options.StreamingAssetsPath;
    public static string ResourcesPath => W.Options.ResourcesPath;

    public static bool IsFocused => W.IsFocused;
    public static bool IsPaused => W.IsPaused;
    public static bool IsQuitting => W.QuitRequested;

    /// <summary>Frames per second the host aims for; −1 lets it run at its natural rate.</summary>
    public static int TargetFrameRate
    {
        get => W.TargetFrameRate;
        set => W.TargetFrameRate = value;
    }

    public static string Version { get; } = "1.0.0";

    /// <summary>The engine's sandbox code: 1, not sandboxed, for a desktop process.</summary>
    public const int SandboxType = 1;

    public static string Identifier { get; } = "com.trakkon.kyvo";

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => W.RequestQuit();

    /// <summary>Opens an address outside the program; the host decides how (by default only logged).</summary>
    public static void OpenURL(string url) => W.OpenUrlHandler(url);
}
