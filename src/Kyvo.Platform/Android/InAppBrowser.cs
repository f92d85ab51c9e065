using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Platform.Android;

/// <summary>
/// The in-app browser on the desktop: an overlay in the window that shows the page's address with
/// Close and "Open in system browser". Closing sends the close message to the registered engine
/// object, which receives it on the main thread at the start of the next frame.
/// </summary>
public sealed class InAppBrowser : IBrowserActivity
{
    public const string OverlayId = "in-app-browser";
    public const string CloseLabel = "Close";
    public const string SystemBrowserLabel = "Open in system browser";

    private HostOverlay? _overlay;
    private string? _callbackObject;
    private string? _callbackMethod;

    public bool IsOpen => _overlay is not null;

    public string? CurrentUrl { get; private set; }

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Debug.LogWarning($"The in-app browser refused '{url}': only https pages are opened.");
            Trace.Write("webview", ("action", "refused"), ("url", url));
            return false;
        }
        var world = World.Current;
        if (_overlay is not null)
            world.Overlays.Hide(_overlay);
        CurrentUrl = url;
        _overlay = new HostOverlay(OverlayId, "In-app browser", [url],
        [
            new HostOverlayButton(CloseLabel, Close),
            new HostOverlayButton(SystemBrowserLabel, OpenInSystemBrowser),
        ]);
        world.Overlays.Show(_overlay);
        Trace.Write("webview", ("action", "open"), ("url", url));
        return true;
    }

    public void Close()
    {
        if (_overlay is null)
            return;
        var world = World.Current;
        world.Overlays.Hide(_overlay);
        _overlay = null;
        Trace.Write("webview", ("action", "close"), ("url", CurrentUrl));
        CurrentUrl = null;
        if (_callbackObject is not null && _callbackMethod is not null)
            world.PostMessage(_callbackObject, _callbackMethod, "");
    }

    public void SetCloseCallback(string objectName, string methodName)
    {
        _callbackObject = objectName;
        _callbackMethod = methodName;
    }

    /// <summary>Hands the page to the desktop's browser, as the player asked; the overlay stays until closed.</summary>
    public void OpenInSystemBrowser()
    {
        if (CurrentUrl is null)
            return;
        Trace.Write("webview", ("action", "system-browser"), ("url", CurrentUrl));
        Application.OpenURL(CurrentUrl);
    }

    /// <summary>Absolute https addresses only: no other scheme, no local files, no script.</summary>
    public static bool IsAllowed(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && uri.Scheme == Uri.UriSchemeHttps
           && !string.IsNullOrEmpty(uri.Host);
}
