namespace Kyvo.App.Settings;

/// <summary>Which shell the program runs: "Companion" (the default) or "MainGame"; whether the shell connects the portal by itself.</summary>
public sealed class AppShellSettings
{
    public const string Companion = "Companion";
    public const string MainGame = "MainGame";

    public string Shell { get; set; } = Companion;

    /// <summary>Off for runs whose script connects the portal itself, at a time of its choosing.</summary>
    public bool PortalAutoConnect { get; set; } = true;

    /// <summary>Starts the virtual portal on its factory firmware (1.4.0) rather than the version it kept in the data folder, so a firmware update is due again.</summary>
    public bool VirtualPortalFactoryFirmware { get; set; }

    /// <summary>The virtual portal's clock at start, in milliseconds.</summary>
    public uint VirtualPortalClockStartMs { get; set; }

    /// <summary>Lets the development demos answer their keys (G garage, V car showcase, F9/F10 race and dino battle); off for players.</summary>
    public bool DemoKeys { get; set; }

    /// <summary>The main game's definitions folder; empty for the one the content builder puts beside the program.</summary>
    public string Definitions { get; set; } = "";

    /// <summary>The folder the program's content is read from; empty for the Resources folder beside the program.</summary>
    public string Resources { get; set; } = "";
}
