using System.Net;
using System.Text.RegularExpressions;

namespace Kyvo.Platform.Android;

/// <summary>
/// The sign-in form of an identity page as the in-app browser reads it: where it posts, and the
/// hidden fields it carries (the authorisation request). The player's name and choice are added when it is sent.
/// </summary>
public sealed record LoginForm(Uri Action, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public const int MaxPageChars = 256 * 1024;

    private static readonly Regex FormTag = new("<form\\s[^>]*method=\"post\"[^>]*action=\"([^\"]*)\"", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex HiddenInput = new("<input\\s+type=\"hidden\"\\s+name=\"([^\"]*)\"\\s+value=\"([^\"]*)\"\\s*/?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>The form of the page, or null when it holds none that posts back to the same server.</summary>
    public static LoginForm? Read(Uri page, string html)
    {
        if (html.Length > MaxPageChars || FormTag.Match(html) is not { Success: true } form)
            return null;
        if (!Uri.TryCreate(page, WebUtility.HtmlDecode(form.Groups[1].Value), out var action)
            || action.Scheme != page.Scheme || action.Authority != page.Authority)
            return null;
        var fields = HiddenInput.Matches(html)
            .Select(m => new KeyValuePair<string, string>(WebUtility.HtmlDecode(m.Groups[1].Value), WebUtility.HtmlDecode(m.Groups[2].Value)))
            .ToArray();
        return new LoginForm(action, fields);
    }
}
