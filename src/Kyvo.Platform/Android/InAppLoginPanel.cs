using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Platform.Android;

/// <summary>
/// What the in-app browser shows for an identity service's login page: the page is fetched, its
/// form read, and a panel with the player's name, "Sign in" and "Cancel" posts it. The page's
/// answer is a redirect; one to the app's own scheme goes to the app and ends the browsing.
/// </summary>
public sealed class InAppLoginPanel
{
    public const string SignInLabel = "Sign in";
    public const string CancelLabel = "Cancel";
    public const string LoginPath = "/age-gate";

    private static readonly HttpClient Http = new(new HttpClientHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(15),
        MaxResponseContentBufferSize = LoginForm.MaxPageChars,
    };

    private readonly InAppBrowser _browser;
    private readonly Uri _page;
    private LoginForm? _form;
    private string _status = "Loading the sign-in page...";
    private bool _busy;

    public InAppLoginPanel(InAppBrowser browser, Uri page)
    {
        _browser = browser;
        _page = page;
    }

    public static bool IsLoginPage(Uri address) => address.AbsolutePath.EndsWith(LoginPath, StringComparison.Ordinal);

    /// <summary>Fetches the page; the panel shows the form once it is read.</summary>
    public void Load()
    {
        _busy = true;
        World.Current.Background.Run(() =>
        {
            var (form, status) = Fetch();
            return () =>
            {
                _busy = false;
                _form = form;
                _status = status;
                _browser.ShowPanel(this);
            };
        });
    }

    public HostOverlay Overlay(string id, string name, HostOverlayButton close)
    {
        var lines = new List<string> { _page.GetLeftPart(UriPartial.Path), _status };
        var buttons = new List<HostOverlayButton>();
        if (_form is not null)
        {
            lines.Add($"Name: {name}");
            buttons.Add(new HostOverlayButton(SignInLabel, () => Submit(name, "signin")));
            buttons.Add(new HostOverlayButton(CancelLabel, () => Submit(name, "cancel")));
        }
        buttons.Add(close);
        return new HostOverlay(id, "Sign in to Kyvo", lines, buttons);
    }

    private void Submit(string name, string action)
    {
        if (_form is null || _busy)
            return;
        _busy = true;
        var fields = _form.Fields.Append(new("displayName", name)).Append(new("action", action)).ToArray();
        var target = _form.Action;
        World.Current.Background.Run(() =>
        {
            var (redirect, status) = Post(target, fields);
            return () =>
            {
                _busy = false;
                if (redirect is not null)
                    _browser.FollowRedirect(redirect);
                else
                {
                    _status = status;
                    _browser.ShowPanel(this);
                }
            };
        });
        Trace.Write("webview", ("action", "post"), ("url", target.GetLeftPart(UriPartial.Path)), ("button", action == "signin" ? SignInLabel : CancelLabel));
    }

    private (LoginForm? Form, string Status) Fetch()
    {
        try
        {
            using var response = Http.GetAsync(_page).GetAwaiter().GetResult();
            var html = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
                return (null, $"The sign-in page refused the request (HTTP {(int)response.StatusCode}).");
            return LoginForm.Read(_page, html) is { } form ? (form, "Sign in to keep your progress.") : (null, "The page holds no sign-in form.");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, $"The sign-in page could not be reached: {e.Message}");
        }
    }

    private static (string? Redirect, string Status) Post(Uri target, KeyValuePair<string, string>[] fields)
    {
        try
        {
            using var response = Http.PostAsync(target, new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
            if ((int)response.StatusCode is >= 300 and < 400 && response.Headers.Location is { } location)
                return (location.IsAbsoluteUri ? location.OriginalString : new Uri(target, location).ToString(), "");
            return (null, $"The sign-in was refused (HTTP {(int)response.StatusCode}).");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, $"The sign-in page could not be reached: {e.Message}");
        }
    }
}
