using System.Text.Json;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameLoginTests
{
    private static string[] Story(KyvoRun run)
        => run.Trace()
            .Select(r => (Kind: r.GetProperty("kind").GetString(), Record: r))
            .Where(r => r.Kind is "webview" or "app" or "backend" && !(r.Kind == "app" && r.Record.GetProperty("event").GetString() == "quit"))
            .Select(r => r.Kind switch
            {
                "webview" => $"webview {r.Record.GetProperty("action").GetString()} {r.Record.GetProperty("url").GetString()}",
                "app" => $"app {r.Record.GetProperty("event").GetString()}" + (r.Record.TryGetProperty("url", out var u) ? " " + u.GetString() : ""),
                _ => $"backend {r.Record.GetProperty("action").GetString()}" + (r.Record.TryGetProperty("result", out var result) ? " " + result.GetString() : ""),
            })
            .Where(s => s.StartsWith("webview") || s.StartsWith("app") || s.StartsWith("backend login"))
            .ToArray();

    private static JsonElement Credentials(KyvoRun run)
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Folder, "data", "quasmir_credentials.json"))).RootElement;

    [Fact]
    public void Signing_in_on_the_login_panel_sends_the_redirect_to_the_app_closes_the_browser_and_registers_the_account()
    {
        using var run = new KyvoRun().Headless(180, """
            [{"at": 0.5, "do": "login", "name": "Ada"}, {"at": 1.5, "do": "overlay", "button": "Sign in"}]
            """, "--set", "App:Shell=MainGame");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        var address = run.TraceOf("backend").First().GetProperty("address").GetString();
        Assert.Equal(
            [$"webview open {address}/age-gate", $"webview post {address}/age-gate", "webview redirect quasmir://success",
             $"webview close {address}/age-gate", "app open-with-url quasmir://success", "app modal-closed",
             "backend login registered", "app web-view-closed"],
            Story(run));
        var credentials = Credentials(run);
        Assert.Equal(2, credentials.GetProperty("Account").GetInt32());
        Assert.Equal("Ada", credentials.GetProperty("DisplayName").GetString());
        Assert.NotEmpty(credentials.GetProperty("PlayerId").GetString()!);
        var trace = File.ReadAllText(run.TracePath);
        Assert.DoesNotContain(credentials.GetProperty("ZervAuthToken").GetString()!, trace);
        Assert.DoesNotContain("code=", trace);
    }

    [Fact]
    public void Cancel_on_the_login_panel_ends_the_login_with_no_account()
    {
        using var run = new KyvoRun().Headless(180, """
            [{"at": 0.5, "do": "login"}, {"at": 1.5, "do": "overlay", "button": "Cancel"}, {"at": 2.0, "do": "login"}]
            """, "--set", "App:Shell=MainGame");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("backend login access_denied", Story(run));
        Assert.Equal(1, Credentials(run).GetProperty("Account").GetInt32());
        // The login can be started again once the first one has ended.
        Assert.Equal(2, Story(run).Count(s => s.StartsWith("webview open")));
    }

    [Fact]
    public void Login_is_refused_in_the_companion_shell()
    {
        using var run = new KyvoRun().Headless(60, """[{"at": 0.5, "do": "login"}]""");

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains("main-game action", run.Errors);
    }
}
