using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Platform.Android;

/// <summary>
/// The in-app browser on the desktop: an overlay in the window that shows the page's address with
/// Close and "Open in system browser"; an identity service's login page shows as a sign-in panel.
/// Closing sends the close message to the registered engine object, which receives it on the main
/// thread at the start of the next frame. A redirect to the app's own scheme goes to the app, never
/// to the system.
/// </summary>
public sealed class InAppBrowser : IBrowserActivity
{
    public const string OverlayId = "in-app-browser";
    public const string CloseLabel = "Close";
    public const string SystemBrowserLabel = "Open in system browser";

    private HostOverlay? _overlay;
    private InAppLoginPanel? _login;
    private string? _callbackObject;
    private string? _callbackMethod;
    private string? _appObject;
    private string? _appMethod;

    /// <summary>The name the sign-in panel signs in with.</summary>
    public string LoginName { get; set; } = "Player";

    public bool IsOpen => _overlay is not null;

    public string? CurrentUrl { get; private set; }

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Debug.LogWarning($"The in-app browser refused '{url}': only https pages, and http pages of this machine, are opened.");
            Trace.Write(TraceKinds.WebView, ("action", "refused"), ("url", url));
            return false;
        }
        var world = World.Current;
        if (_overlay is not null)
            world.Overlays.Hide(_overlay);
        CurrentUrl = url;
        var address = new Uri(url);
        if (InAppLoginPanel.IsLoginPage(address))
        {
            _login = new InAppLoginPanel(this, address);
            _overlay = _login.Overlay(OverlayId, LoginName, new HostOverlayButton(CloseLabel, Close));
            _login.Load();
        }
        else
        {
            _login = null;
            _overlay = new HostOverlay(OverlayId, "In-app browser", [url],
            [
                new HostOverlayButton(CloseLabel, Close),
                new HostOverlayButton(SystemBrowserLabel, OpenInSystemBrowser),
            ]);
        }
        world.Overlays.Show(_overlay);
        // A login page's query carries the request's state and challenge; the address alone is enough to follow.
        Trace.Write(TraceKinds.WebView, ("action", "open"), ("url", _login is null ? url : address.GetLeftPart(UriPartial.Path)));
        return true;
    }

    /// <summary>The sign-in panel has something new to show; a panel of a page since left shows nothing.</summary>
    internal void ShowPanel(InAppLoginPanel panel)
    {
        if (!ReferenceEquals(panel, _login) || _overlay is null)
            return;
        var world = World.Current;
        world.Overlays.Hide(_overlay);
        _overlay = panel.Overlay(OverlayId, LoginName, new HostOverlayButton(CloseLabel, Close));
        world.Overlays.Show(_overlay);
    }

    /// <summary>A page sent the browser on: web pages open here, the app's own scheme goes to the app and the browser closes.</summary>
    internal void FollowRedirect(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var target))
            return;
        if (target.Scheme is not ("http" or "https"))
        {
            Trace.Write(TraceKinds.WebView, ("action", "redirect"), ("url", url.Split('?')[0]));
            if (_appObject is not null && _appMethod is not null)
                World.Current.PostMessage(_appObject, _appMethod, url);
            Close();
            return;
        }
        Open(url);
    }

    public void Close()
    {
        if (_overlay is null)
            return;
        var world = World.Current;
        world.Overlays.Hide(_overlay);
        _overlay = null;
        Trace.Write(TraceKinds.WebView, ("action", "close"), ("url", _login is null ? CurrentUrl : CurrentUrl?.Split('?')[0]));
        _login = null;
        CurrentUrl = null;
        if (_callbackObject is not null && _callbackMethod is not null)
            world.PostMessage(_callbackObject, _callbackMethod, "");
    }

    public void SetCloseCallback(string objectName, string methodName)
    {
        _callbackObject = objectName;
        _callbackMethod = methodName;
    }

    public void SetAppUrlCallback(string objectName, string methodName)
    {
        _appObject = objectName;
        _appMethod = methodName;
    }

    /// <summary>Hands the page to the desktop's browser, as the player asked; the overlay stays until closed.</summary>
    public void OpenInSystemBrowser()
    {
        if (CurrentUrl is null)
            return;
        Trace.Write(TraceKinds.WebView, ("action", "system-browser"), ("url", CurrentUrl));
        Application.OpenURL(CurrentUrl);
    }

    /// <summary>Absolute https addresses, and http to this machine (the local servers): no other scheme, no local files, no script.</summary>
    public static bool IsAllowed(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && !string.IsNullOrEmpty(uri.Host)
           && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
