namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The home screen over the showroom with the top bar, as a player with an age given meets it.</summary>
public sealed class MainGameHomeTests
{
    private const string Bar = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/";

    private static string Text(System.Text.Json.JsonElement r, string name) => r.GetProperty(name).ToString();

    [Fact]
    public void Home_shows_with_the_bar_its_settings_opens_settings_the_back_key_returns_home_and_there_sends_the_app_back()
    {
        using var run = new KyvoRun().Headless(900, $$"""
            [ {"at": 0.5, "do": "tap", "path": "{{Bar}}SettingsButton", "wait": true},
              {"at": 0.5, "do": "wait", "seconds": 1},
              {"at": 0.5, "do": "back"},
              {"at": 0.5, "do": "wait", "seconds": 1},
              {"at": 0.5, "do": "back"} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true");

        Assert.Equal(0, run.ExitCode);
        var shown = run.TraceOf("screen").Where(r => Text(r, "action") is "push" or "missing").Select(r => $"{Text(r, "layer")} {Text(r, "id")}").ToArray();
        Assert.Equal(["0 UIBACKGROUND", "4 TOP_BAR", "1 SPLASH", "1 LOADING_SCREEN", "1 HOME", "1 SETTINGS", "1 HOME"], shown);
        // The home hint shows once, posted as its first-time stage: the local server runs a showdown, so it is the showdown's.
        Assert.Contains(run.TraceOf("analytics"), r => r.TryGetProperty("table", out var table) && table.GetString() == "ftuestage"
            && r.GetProperty("columns").GetProperty("ftuestageid").GetString() == "Metagame_CoreHomescreen_Showdown");
        // On the settings the bar's Back is shown, so the key backs out; on home it is hidden, so the app goes to the background.
        Assert.Single(run.TraceOf("android"), r => Text(r, "call") == "moveTaskToBack");
    }
}
