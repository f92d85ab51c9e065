namespace Kyvo.Platform.Android;

/// <summary>The desktop stand-ins of one run, as the host and tests tune them.</summary>
public sealed class DesktopAndroid
{
    public DesktopAndroid()
    {
        SettingsPage = new DesktopSettingsPage(Permissions);
    }

    public DesktopPermissions Permissions { get; } = new();

    public DesktopSystemAlerts SystemAlert { get; } = new();

    public DesktopSettingsPage SettingsPage { get; }

    public DesktopLocationService LocationService { get; } = new();

    public DesktopExternalIntents ExternalIntents { get; } = new();

    public InAppBrowser Browser { get; } = new();
}
