using System.Security.Cryptography;
using System.Text;
using System.Web;

namespace Quasmir.Services;

/// <summary>
/// The browser login waiting for its redirect: the state it sent and until when an answer counts.
/// The state is compared in constant time, so the comparison tells nothing of how much matched.
/// </summary>
public sealed class LoginRedirect
{
    /// <summary>How long the login page may take before its redirect no longer counts.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private readonly byte[] _state;

    public LoginRedirect(string state, DateTime deadline)
    {
        _state = Encoding.UTF8.GetBytes(state);
        Deadline = deadline;
    }

    public DateTime Deadline { get; }

    /// <summary>The authorisation code of a redirect that answers this login; otherwise why it does not.</summary>
    public (string? Code, string? Refusal) Read(string url, DateTime now)
    {
        var at = url.IndexOf('?');
        var query = HttpUtility.ParseQueryString(at >= 0 ? url[(at + 1)..] : "");
        var state = query["state"] ?? "";
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(state), _state))
            return (null, "the state is not this login's");
        if (now > Deadline)
            return (null, "the redirect came too late");
        if (query["error"] is { Length: > 0 } error)
            return (null, error.Length <= 64 && error.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? error : "the login page refused");
        var code = query["code"];
        return string.IsNullOrEmpty(code) ? (null, "the redirect holds no code") : (code, null);
    }
}
