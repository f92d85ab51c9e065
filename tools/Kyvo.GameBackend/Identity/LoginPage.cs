/*
 * Builds the sign-in and refusal pages as HTML text and keeps no state. Form puts the whole
 * authorisation request into hidden fields, so the server need remember nothing between showing
 * the page and receiving its post. Text that comes from outside is HTML-encoded before it joins
 * the markup.
 */
using System.Net;
using System.Text;

namespace Kyvo.GameBackend.Identity;

/// <summary>The login page: a plain HTML form that works with no script, and the page that refuses a bad request.</summary>
public static class LoginPage
{
    /// <summary>
    /// Used twice: as the input's maxlength, which only the browser applies, and in LoginSubmit,
    /// which enforces it on the server.
    /// </summary>
    public const int MaxNameLength = 32;

    private const string Style = """
        body{font-family:sans-serif;background:#12202b;color:#f2f5f7;display:flex;justify-content:center;padding-top:8vh}
        main{background:#1d3344;padding:2em 2.5em;border-radius:12px;min-width:20em}
        h1{font-size:1.6em;margin-top:0}label{display:block;margin:1em 0 .3em}
        input[type=text]{font-size:1.2em;padding:.4em;width:100%;box-sizing:border-box}
        button{font-size:1.1em;padding:.5em 1.4em;margin:1.2em .6em 0 0;border-radius:6px;border:0}
        .primary{background:#f2b705;color:#12202b}.error{color:#ffb4a8}
        """;

    public static string Form(AuthorizationRequest request, string? error = null)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Sign in to Kyvo</title><style>")
            .Append(Style).Append("</style></head><body><main><h1>Sign in to Kyvo</h1>");
        if (error is not null)
            html.Append("<p class=\"error\">").Append(WebUtility.HtmlEncode(error)).Append("</p>");
        // Must stay equal to IdentityEndpoints.LoginPath, where the post is mapped.
        html.Append("<form method=\"post\" action=\"/age-gate\">");
        // The field names must match those AuthorizationRequest.Read asks for. The fixed values
        // can be written as constants because Read accepts no others.
        Hidden(html, "response_type", "code");
        Hidden(html, "client_id", AuthorizationRequest.ClientId);
        Hidden(html, "redirect_uri", AuthorizationRequest.RedirectUri);
        Hidden(html, "code_challenge_method", "S256");
        Hidden(html, "code_challenge", request.CodeChallenge);
        Hidden(html, "state", request.State);
        Hidden(html, "guestUpgradeId", request.GuestUpgradeId);
        Hidden(html, "kws_client_id", request.KwsClientId);
        Hidden(html, "ui_locales", request.UiLocales);
        html.Append("<label for=\"displayName\">Name</label>")
            .Append($"<input type=\"text\" id=\"displayName\" name=\"displayName\" maxlength=\"{MaxNameLength}\" autocomplete=\"nickname\">")
            .Append("<div><button class=\"primary\" type=\"submit\" name=\"action\" value=\"signin\">Sign in</button>")
            .Append("<button type=\"submit\" name=\"action\" value=\"cancel\">Cancel</button></div>")
            .Append("</form></main></body></html>");
        return html.ToString();
    }

    /// <summary>
    /// A refused request gets a page instead of a redirect, as its redirect address or state may be
    /// the very part that failed.
    /// </summary>
    public static string Refusal(string reason)
        => "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Sign-in refused</title><style>" + Style
           + "</style></head><body><main><h1>Sign-in refused</h1><p class=\"error\">" + WebUtility.HtmlEncode(reason)
           + "</p></main></body></html>";

    /// <summary>
    /// Encoding turns a double quote in the value into an entity, so it cannot end the attribute
    /// early. The name is written as it is, so callers must pass plain literals.
    /// </summary>
    private static void Hidden(StringBuilder html, string name, string value)
        => html.Append("<input type=\"hidden\" name=\"").Append(name).Append("\" value=\"").Append(WebUtility.HtmlEncode(value)).Append("\">");
}
