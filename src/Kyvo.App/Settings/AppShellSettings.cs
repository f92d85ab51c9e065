namespace Kyvo.App.Settings;

/// <summary>Which shell the program runs: "Companion" (the default) or "MainGame".</summary>
public sealed class AppShellSettings
{
    public const string Companion = "Companion";
    public const string MainGame = "MainGame";

    public string Shell { get; set; } = Companion;

    /// <summary>The main game's definitions folder; empty for the one the content builder puts beside the program.</summary>
    public string Definitions { get; set; } = "";
}
