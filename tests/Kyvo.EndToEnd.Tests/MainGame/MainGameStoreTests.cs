/*
 * Buys one currency pack per case by tapping through the store screen, with the purchase outcome
 * set by an iap step before the first tap. The trace then has to show one successful receipt
 * answer from the backend, the new balance and a finished purchase. In the pending case the
 * purchase is completed by a further tap on the pack's Reclaim button.
 */
namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Currency packs bought on the store screen, through the device store's stand-in and the local game backend's receipt check.</summary>
public sealed class MainGameStoreTests
{
    private const string Bar = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/";
    private const string Shop = "UIRoot(Clone)/Canvas/Screens/Layer1/Shop/";

    /// <summary>
    /// Throws when the property is missing, so the queries below test optional ones with
    /// TryGetProperty first.
    /// </summary>
    private static string Text(System.Text.Json.JsonElement r, string name) => r.GetProperty(name).ToString();

    /// <summary>
    /// Each tap brings its own half-second pause and a trailing comma, so taps can be strung
    /// together or left out. The script must therefore end with a step that is not a Tap.
    /// </summary>
    private static string Tap(string path) => $$"""{"at": 0.5, "do": "tap", "path": "{{path}}", "wait": true}, {"at": 0.5, "do": "wait", "seconds": 0.5},""";

    [Theory]
    [InlineData("success", "HardCurrencyButton", "HardCurrency/Cards/Pack1/Available/Button", "", "Hard:170")]
    [InlineData("pending", "SoftCurrencyButton", "SoftCurrency/Cards/Pack0/Available/Button", "SoftCurrency/Cards/Pack0/Reclaim/Button", "Soft:1500")]
    public void A_pack_bought_on_the_store_screen_is_credited_once_its_receipt_reaches_the_backend(string outcome, string section, string buy, string reclaim, string credited)
    {
        // The intro tooltip takes five taps to get through before the shop's buttons are used.
        var intro = string.Concat(Enumerable.Repeat(Tap(Shop + "Tooltips/Tooltip_StoreScreen_Intro/Steps"), 5));
        using var run = new KyvoRun().Headless(3000, $$"""
            [ {"at": 0.5, "do": "iap", "outcome": "{{outcome}}"},
              {{Tap(Bar + "ShopButton")}} {{intro}} {{Tap(Bar + section)}} {{Tap(Shop + "Scroll/Content/" + buy)}} {{Tap(Shop + "PackPopup/Box/Buy")}}
              {{(reclaim.Length > 0 ? Tap(Shop + "Scroll/Content/" + reclaim) : "")}}
              {"at": 0.5, "do": "wait", "seconds": 1} ]
            """, "--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.TraceOf("error"));
        // Until the store screen is up the store counts as left, so the rate-it ask is not held back by it.
        var states = run.TraceOf("store").Where(r => r.TryGetProperty("state", out _)).Select(r => Text(r, "state")).ToArray();
        Assert.Equal(["STORE_INACTIVE", "STORE_AVAILABLE", "STORE_INITIALISING", "STORE_AVAILABLE"], states[..4]);
        var answers = run.TraceOf("backend").Where(r => Text(r, "action") == "answer" && Text(r, "event") == "BuyGoogleProduct").Select(r => Text(r, "code"));
        Assert.Equal(["Success"], answers);
        var credit = run.TraceOf("backend").Last(r => Text(r, "action") == "state" && r.TryGetProperty("currencies", out _));
        // Splitting first makes the match cover a whole entry, so "Hard:170" is not satisfied by
        // "Hard:1700".
        Assert.Contains(credited, Text(credit, "currencies").Split(','));
        Assert.Contains(run.TraceOf("store"), r => r.TryGetProperty("action", out var action) && action.GetString() == "finished");
    }
}
