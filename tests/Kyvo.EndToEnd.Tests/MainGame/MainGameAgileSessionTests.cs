using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A whole agile session, played by the script that also pictures it in a window: a looped track,
/// the launch to play, both endurance challenges driven to completion and one claimed, the skill
/// challenge won after its countdown, and back to the front end.
/// </summary>
public sealed class MainGameAgileSessionTests
{
    public static readonly string ScriptPath = Path.Combine(RepositoryFolder.Root(), "tests", "fixtures", "scripts", "agile-mode-session.json");

    private static readonly string[] CountdownLines = ["event:/VO/VO_E_03", "event:/VO/VO_E_02", "event:/VO/VO_E_01", "event:/VO/VO_E_39"];

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static JsonElement Columns(JsonElement r) => r.GetProperty("columns");

    [Fact]
    public void The_scripted_session_completes_and_claims_endurance_wins_the_skill_challenge_and_back_ends_the_play_game_with_its_reward_total()
    {
        using var run = new KyvoRun();
        run.Headless(3600, File.ReadAllText(ScriptPath), MainGameRunSettings.WithoutFirmwareChecks(run));

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.DoesNotContain("not reached", run.Errors, StringComparison.Ordinal);
        Assert.Empty(run.TraceOf("error"));
        Assert.Equal(10, run.TraceOf("screenshot").Count(r => Text(r, "action") == "skipped"));
        Assert.Equal(["Frontend", "AgileMode", "Frontend"], run.TraceOf("context").Where(r => Text(r, "action") == "entered").Select(r => Text(r, "to")));

        var analytics = run.TraceOf("analytics").ToArray();
        var switches = analytics.Where(r => Text(r, "table") == "AgileModeSwitched").Select(Columns).Select(c => Text(c, "modefrom") + ">" + Text(c, "modeto"));
        Assert.Equal(["Build>Play", "Play>Exit"], switches);

        var challenges = analytics.Where(r => Text(r, "table") == "AgileChallenge").Select(Columns)
            .Select(c => (Event: Text(c, "eventtype"), Type: Text(c, "challengetype"), Reward: c.GetProperty("rewardamount").GetInt32())).ToArray();
        var events = challenges.Select(c => c.Event).ToArray();
        // Three cards at the launch; both endurance ones completed, one claimed and served anew; the skill one won.
        Assert.Equal(["Offered", "Offered", "Offered"], events.Take(3));
        Assert.Equal(3, challenges.Take(3).Select(c => c.Type).Distinct().Count());
        var claim = Array.IndexOf(events, "Claim");
        var skill = challenges.Skip(claim + 2).First(c => c.Event == "Started").Type;
        Assert.Contains(skill, challenges.Take(3).Select(c => c.Type));
        Assert.Equal(2, events.Take(claim).Count(e => e == "Complete"));
        Assert.Equal("Offered", events[claim + 1]);
        var complete = challenges.Where(c => c.Event == "Complete").ToArray();
        Assert.Equal(3, complete.Length);
        Assert.Equal(skill, complete[^1].Type);
        // Leaving claims the completed cards by itself and abandons the one served after the claim.
        var atExit = challenges.Skip(events.Length - 3).ToArray();
        Assert.Equal(["Abandon", "AutoClaim", "AutoClaim"], atExit.Select(c => c.Event).Order(StringComparer.Ordinal));
        Assert.Contains((skill, "AutoClaim"), atExit.Select(c => (c.Type, c.Event)));
        Assert.Equal(challenges[claim + 1].Type, atExit.Single(c => c.Event == "Abandon").Type);

        // The skill challenge started after its 3-2-1-GO and was won.
        var sounds = run.TraceOf("sound").Where(r => Text(r, "action") == "play").Select(r => Text(r, "path")).ToArray();
        Assert.Equal(CountdownLines, sounds.Where(CountdownLines.Contains).Distinct());
        Assert.Contains("event:/Velmora/Go", sounds);
        Assert.Contains("event:/UI/UI_Race_Win", sounds);

        var requests = File.ReadAllLines(Path.Combine(run.Folder, MainGameRunSettings.RequestLogFile)).Select(l => JsonNode.Parse(l)!)
            .Where(r => r["event"]!.GetValue<string>() is "MiniGameStart" or "MiniGameEnd").ToArray();
        Assert.Equal(["MiniGameStart:AgileBuildMode", "MiniGameEnd", "MiniGameStart:AgilePlayMode", "MiniGameEnd"],
            requests.Select(r => r["event"]!.GetValue<string>() + (r["attributes"]?["miniGame"] is { } game ? ":" + game : "")));
        Assert.All(requests, r => Assert.Equal("OK", r["status"]!.GetValue<string>()));
        Assert.Empty(requests[1]["attributes"]!["playerStats"]!.AsObject());
        var playEnd = requests[^1]["attributes"]!;
        Assert.NotNull(playEnd["playerStats"]!["PlayerTotalLapsAgilePlayModeP"]);
        Assert.NotNull(playEnd["playerStats"]!["PlayerChallengesCompletedP"]);
        Assert.NotNull(Assert.Single(playEnd["carStats"]!.AsObject()).Value!["TopSpeedAgilePlayModeP"]);
        Assert.NotNull(playEnd["rewards"]!["Soft"]);

        // The play game's end paid exactly what the three completions earned.
        var soft = run.TraceOf("backend").Where(r => Text(r, "action") == "state" && r.TryGetProperty("currencies", out _))
            .Select(r => int.Parse(Text(r, "currencies").Split(',').Single(c => c.StartsWith("Soft:", StringComparison.Ordinal))[5..])).ToArray();
        Assert.Equal(complete.Sum(c => c.Reward), soft[^1] - soft[0]);
    }
}
