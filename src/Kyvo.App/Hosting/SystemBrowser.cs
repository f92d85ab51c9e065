using System.ComponentModel;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Kyvo.App.Hosting;

/// <summary>
/// Hands a page to the desktop's own browser when the player asks for it in a window run. Only
/// https addresses go out, as one argument to the desktop's opener; no shell sees them.
/// </summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        if (!InAppBrowser.IsAllowed(url))
        {
            Debug.LogWarning($"The system browser was not given '{url}': only https pages are opened.");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogError($"The system browser couldn't be started for {url}: {e.Message}", "system browser");
        }
    }
}
