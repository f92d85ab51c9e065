namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The main game's boot signs the player in to the social service stand-in, which the settings make sign in at once or never.</summary>
public sealed class MainGameSocialTests
{
    [Theory]
    // Signed in at once: the authored list of three achievements is asked for once.
    [InlineData(true, 1, new[] { 3 })]
    // Never signed in: the first attempt and five retries a second apart, then nothing more.
    [InlineData(false, 6, new int[0])]
    public void The_boot_signs_the_player_in_and_a_refused_sign_in_is_retried_five_times(bool signsIn, int attempts, int[] listed)
    {
        using var run = new KyvoRun();
        run.Headless(frames: 600, "[]", "--set", "App:Shell=MainGame", "--set", "App:PortalAutoConnect=false", "--set", $"Social:SignsIn={signsIn}");
        Assert.True(run.ExitCode == 0, run.Errors);

        var social = run.TraceOf("social").ToArray();
        var signIns = social.Where(r => r.GetProperty("call").GetString() == "authenticate").ToArray();
        Assert.Equal(attempts, signIns.Length);
        Assert.All(signIns, r => Assert.Equal(signsIn, r.GetProperty("answer").GetBoolean()));
        for (var i = 1; i < signIns.Length; i++)
            Assert.InRange(signIns[i].GetProperty("t").GetDouble() - signIns[i - 1].GetProperty("t").GetDouble(), 0.99, 1.05);
        Assert.Equal(listed, social.Where(r => r.GetProperty("call").GetString() == "achievements").Select(r => r.GetProperty("count").GetInt32()));
    }
}
