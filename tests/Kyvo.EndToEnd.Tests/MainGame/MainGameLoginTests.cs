/*
 * Drives the account login with scripted steps in a headless run and checks what it leaves behind.
 * A step opens the login, an overlay button answers it, and Story then condenses the trace into
 * short ordered lines that a test compares whole or searches. Credentials reads the file the run
 * saved in its data folder, so both helpers are called only after Headless has returned. The login
 * tests pass the MainGame arguments; the refusal test leaves them out to run in the other shell.
 */
using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameLoginTests
{
    // The syncs' first requests, due a few seconds of the machine's clock after the start, would
    // otherwise meet the reconnect as the account on a loaded machine.
    private static readonly string[] MainGame = ["--set", "App:Shell=MainGame", .. MainGameRunSettings.SyncsHeldBack];

    /// <summary>
    /// Turns each webview, app, identity and backend record into one line, in trace order. An
    /// identity record with a "login" property becomes "login refused access_denied"; one without
    /// it is told by request, attempt and result, as in "identity RegisteredAccessTokenREST 1 ok".
    /// The app's quit, backend sends and answers, and state records that carry neither an account
    /// nor a state text are dropped, so they can't disturb the exact comparison. A new event of
    /// these four kinds would show up in it.
    /// </summary>
    private static string[] Story(KyvoRun run)
        => run.Trace()
            .Select(r => (Kind: r.GetProperty("kind").GetString(), Record: r))
            .Where(r => r.Kind is "webview" or "app" or "identity" or "backend" && !(r.Kind == "app" && r.Record.GetProperty("event").GetString() == "quit"))
            .Select(r => r.Kind switch
            {
                "webview" => $"webview {r.Record.GetProperty("action").GetString()} {r.Record.GetProperty("url").GetString()}",
                "app" => $"app {r.Record.GetProperty("event").GetString()}" + (r.Record.TryGetProperty("url", out var u) ? " " + u.GetString() : ""),
                "identity" => r.Record.TryGetProperty("login", out var step)
                    ? $"login {step.GetString()}" + (r.Record.TryGetProperty("reason", out var reason) ? " " + reason.GetString() : "")
                    : $"identity {r.Record.GetProperty("request").GetString()} {r.Record.GetProperty("attempt").GetInt32()} {r.Record.GetProperty("result").GetString()}",
                _ => $"backend {r.Record.GetProperty("action").GetString()}" + (r.Record.TryGetProperty("account", out var account) ? " " + account.GetString()
                    : r.Record.TryGetProperty("state", out var state) && state.ValueKind == JsonValueKind.String ? " " + state.GetString() : ""),
            })
            .Where(s => !s.StartsWith("backend send") && !s.StartsWith("backend answer") && s != "backend state")
            .ToArray();

    /// <summary>
    /// The returned element reads from its document, so the document is not disposed here;
    /// disposing it would make later GetProperty calls throw.
    /// </summary>
    private static JsonElement Credentials(KyvoRun run)
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Folder, "data", "quasmir_credentials.json"))).RootElement;

    [Fact]
    public void Signing_in_walks_upgrade_panel_redirect_and_token_trade_and_the_backend_reconnects_as_the_account()
    {
        // The name given to the first step is the one expected back as DisplayName. Sign in is
        // pressed a second later, when the panel is open.
        using var run = new KyvoRun().Headless(180, """
            [{"at": 0.5, "do": "account-login", "name": "Ada"}, {"at": 1.5, "do": "overlay", "button": "Sign in"}]
            """, MainGame);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // Read from the trace, so the expected page addresses below follow whatever address the
        // server has in this run.
        var address = run.TraceOf("backend").First().GetProperty("address").GetString();
        // The whole sequence is compared, so order matters: the upgrade answers before the panel
        // opens, the token trade comes after the redirect, and the backend drops and reconnects
        // only once the login is signed in. The first Connected is the connection made before the
        // login.
        Assert.Equal(
            ["backend server", "backend state Connected",
             "identity UnregisteredUpgradeREST 1 ok", "login opened", $"webview open {address}/age-gate", $"webview post {address}/age-gate", "webview redirect quasmir://success",
             $"webview close {address}/age-gate", "app open-with-url quasmir://success", "login redirect", "app modal-closed",
             "identity RegisteredAccessTokenREST 1 ok", "login signed-in", "backend reconnect Registered", "backend disconnect", "app web-view-closed",
             "backend state Lost", "backend state Connected"],
            Story(run));
        var credentials = Credentials(run);
        // A signed-in account is stored as 2; after a cancelled login the value is 1, as the next
        // test checks.
        Assert.Equal(2, credentials.GetProperty("Account").GetInt32());
        Assert.Equal("Ada", credentials.GetProperty("DisplayName").GetString());
        Assert.NotEmpty(credentials.GetProperty("PlayerId").GetString()!);
        Assert.Equal("", credentials.GetProperty("GuestKey").GetString());
        // Unix file modes are not supported on Windows. Elsewhere the comparison is exact, so any
        // group or other permission fails it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(run.Folder, "data", "quasmir_credentials.json")));
        // Searches the raw file rather than parsed records, so a token in any field of any record
        // is found. The tokens looked for are those this run saved.
        var trace = File.ReadAllText(run.TracePath);
        Assert.DoesNotContain(credentials.GetProperty("ZervAuthToken").GetString()!, trace);
        Assert.DoesNotContain(credentials.GetProperty("ZervRefreshToken").GetString()!, trace);
        Assert.DoesNotContain("code=", trace);
        Assert.DoesNotContain("code_challenge", trace);
        // The login page's analytics record names the page, never the request's state or challenge.
        var weblink = Assert.Single(run.TraceOf("analytics"), r => r.TryGetProperty("table", out var t) && t.GetString() == "weblink");
        Assert.Equal($"{address}/age-gate", weblink.GetProperty("columns").GetProperty("weblinkid").GetString());
    }

    [Fact]
    public void Cancel_on_the_login_panel_ends_the_login_with_no_account_and_a_login_can_start_again()
    {
        // The second login starts after Cancel, so two opened pages show that the first attempt no
        // longer blocks a new one.
        using var run = new KyvoRun().Headless(180, """
            [{"at": 0.5, "do": "account-login"}, {"at": 1.5, "do": "overlay", "button": "Cancel"}, {"at": 2.0, "do": "account-login"}]
            """, MainGame);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("login refused access_denied", Story(run));
        Assert.Equal(1, Credentials(run).GetProperty("Account").GetInt32());
        Assert.Equal(2, Story(run).Count(s => s.StartsWith("webview open")));
    }

    [Fact]
    public void Closing_the_browser_without_signing_in_ends_the_login()
    {
        using var run = new KyvoRun().Headless(180, """
            [{"at": 0.5, "do": "account-login"}, {"at": 1.5, "do": "overlay", "button": "Close"}, {"at": 2.0, "do": "account-login"}]
            """, MainGame);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Closing yields its own reason, unlike the access_denied that Cancel gives, because no
        // redirect ever arrives.
        Assert.Contains("login refused the browser closed without a redirect", Story(run));
        Assert.Equal(2, Story(run).Count(s => s == "login opened"));
    }

    [Fact]
    public void Login_is_refused_in_the_companion_shell()
    {
        // No shell is set here, so the run uses the default one, where the step fails the whole
        // run instead of being skipped.
        using var run = new KyvoRun().Headless(60, """[{"at": 0.5, "do": "account-login"}]""");

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains("main-game action", run.Errors);
    }
}
