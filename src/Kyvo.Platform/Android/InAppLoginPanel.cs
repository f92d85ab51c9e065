/*
 * Drives an identity service's login page inside the in-app browser. Load fetches the page and
 * ReadPage turns the answer into a form, or into a status line that says why there is none.
 * Overlay draws that state, and its buttons call Submit, which posts the form. A redirect in the
 * answer goes to the browser; any other answer updates the status and shows the panel again.
 * _form, _status and _busy carry the state between these steps.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Web;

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

    public const int TimeoutSeconds = 15;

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

    /// <summary>
    /// The query is not part of AbsolutePath, so "/auth/age-gate?x=1" matches, while "/Age-Gate"
    /// and "/age-gate/" do not.
    /// </summary>
    public static bool IsLoginPage(Uri address) => address.AbsolutePath.EndsWith(LoginPath, StringComparison.Ordinal);

    /// <summary>Fetches the page; the panel shows the form once it is read.</summary>
    public void Load()
    {
        _busy = true;
        var call = WebRequestCall.Get(_page.AbsoluteUri);
        call.TimeoutSeconds = TimeoutSeconds;
        call.MaxAnswerBytes = LoginForm.MaxPageChars;
        call.Send(done =>
        {
            var (form, status) = ReadPage(done);
            _busy = false;
            // Null after a failed read, which leaves Overlay with only the close button.
            _form = form;
            _status = status;
            _browser.ShowPanel(this);
        });
    }

    public HostOverlay Overlay(string id, string name, HostOverlayButton close)
    {
        // Only the address up to its path is shown, so the query stays off the screen.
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
        // One post at a time: a second press while an answer is pending does nothing.
        if (_form is null || _busy)
            return;
        _busy = true;
        // The page's hidden fields go back unchanged, followed by the name and the choice. Cancel
        // is posted too, so the server decides where it leads.
        var fields = _form.Fields.Append(new("displayName", name)).Append(new("action", action)).ToArray();
        var target = _form.Action;
        using var encoded = new FormUrlEncodedContent(fields);
        var call = WebRequestCall.Post(target.AbsoluteUri, encoded.ReadAsByteArrayAsync().GetAwaiter().GetResult(), "application/x-www-form-urlencoded");
        call.TimeoutSeconds = TimeoutSeconds;
        call.MaxAnswerBytes = LoginForm.MaxPageChars;
        call.Send(done =>
        {
            _busy = false;
            if (done.RedirectAddress is { } redirect)
                _browser.FollowRedirect(redirect);
            else
            {
                // _form is kept here, so the buttons stay and the player can try again.
                _status = done.IsNetworkError ? $"The sign-in page could not be reached: {done.Error}" : $"The sign-in was refused (HTTP {done.ResponseCode}).";
                _browser.ShowPanel(this);
            }
        });
        Trace.Write(TraceKinds.WebView, ("action", "post"), ("url", target.GetLeftPart(UriPartial.Path)), ("button", action == "signin" ? SignInLabel : CancelLabel));
    }

    private (LoginForm? Form, string Status) ReadPage(WebRequestCall page)
    {
        if (page.IsNetworkError)
            return (null, $"The sign-in page could not be reached: {page.Error}");
        // A redirect counts as a refusal here: a 302 on the first fetch gives "HTTP 302" and no
        // form.
        if (page.ResponseCode is < 200 or >= 300)
            return (null, $"The sign-in page refused the request (HTTP {page.ResponseCode}).");
        return LoginForm.Read(_page, page.Text) is { } form ? (form, "Sign in to keep your progress.") : (null, "The page holds no sign-in form.");
    }
}
