using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A new player's first home visit through the announcements the local backend's settings make due:
/// the running showdown, then the server's notice (dismissed) and its gift (claimed, paid into the
/// wallet, then shown on the reward screen); the next run announces none of them again.
/// </summary>
public sealed class MainGameAnnouncementsTests
{
    private const string Templates = "UIRoot(Clone)/Canvas/Screens/Layer3/Announcements/Parent";

    private static string[] Events(string requestLog)
        => [.. File.ReadAllLines(requestLog).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)];

    private static string[] Pushed(KyvoRun run)
        => [.. run.TraceOf("screen").Where(r => r.GetProperty("action").GetString() == "push").Select(r => r.GetProperty("id").GetString()!)];

    [Fact]
    public void The_home_screen_shows_the_due_announcements_once_a_dismiss_and_a_claim_reach_the_server_and_the_claim_pays()
    {
        using var run = new KyvoRun();
        var log = Path.Combine(run.Folder, "requests.jsonl");
        var script = $$"""
            [{"at": 1, "do": "tap", "path": "{{Templates}}/ShowdownAnnouncement/Card/Continue", "wait": true},
             {"at": 1, "do": "tap", "path": "{{Templates}}/GenericAnnouncementScreen/Card/Continue", "wait": true},
             {"at": 1, "do": "tap", "path": "{{Templates}}/GenericAnnouncementScreen/Card/Claim", "wait": true},
             {"at": 1, "do": "wait", "seconds": 6},
             {"at": 1, "do": "quit"}]
            """;
        string[] settings = ["--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", $"GameBackend:RequestLog={log}"];

        run.Headless(60 * 120, script, settings);

        Assert.Equal(0, run.ExitCode);
        var events = Events(log);
        Assert.Equal(["AnnouncementDismiss", "AnnouncementClaim"], events.Where(e => e.StartsWith("Announcement", StringComparison.Ordinal)));
        var coins = run.TraceOf("backend").Last(r => r.TryGetProperty("currencies", out _)).GetProperty("currencies").GetString()!;
        Assert.Contains("Soft:750", coins);
        Assert.Equal(["HOME", "ANNOUNCEMENTS", "ANNOUNCEMENTS", "ANNOUNCEMENTS", "GENERIC_REWARDS"], Pushed(run).SkipWhile(id => id != "HOME").Take(5));

        run.Headless(60 * 30, """[{"at": 20, "do": "quit"}]""", settings);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("HOME", Pushed(run));
        Assert.DoesNotContain("ANNOUNCEMENTS", Pushed(run));
    }
}
