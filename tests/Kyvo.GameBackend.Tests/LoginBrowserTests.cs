/*
 * Signs in through the real login page in headless Chromium and checks the redirect that hands the
 * code back to the game. The test drives the browser with DevTools commands: load the page, fill
 * in and submit the form, then pause the answer at the response stage. The location header is read
 * from that paused answer, and its state must be the one the Pkce object sent.
 */
using System.Text.Json.Nodes;
using System.Web;

namespace Kyvo.GameBackend.Tests;

public sealed class LoginBrowserTests
{
    [SkippableFact]
    public async Task Headless_chromium_signs_in_through_the_form_and_is_sent_to_the_game_with_its_state()
    {
        var chromium = ChromiumPage.Find();
        Skip.If(chromium is null, "chromium is not installed");
        using var rig = new StoreRig(StoreKind.Sqlite);
        using var server = LocalGameBackend.Start(rig.Options());
        var pkce = new Pkce();
        using var page = await ChromiumPage.Launch(chromium!);

        // Page events are reported only after this, so it must come before the navigation whose
        // load event is awaited.
        await page.Send("Page.enable");
        await page.Send("Page.navigate", new JsonObject { ["url"] = new Uri(server.BaseAddress, Pkce.LoginPath(pkce.Query())).ToString() });
        await page.NextEvent("Page.loadEventFired");
        Assert.Equal("Sign in to Kyvo", (await page.Evaluate("document.title"))!.GetValue<string>());
        // The page must work as a plain form, without a script.
        Assert.Equal(0, (await page.Evaluate("document.scripts.length"))!.GetValue<int>());

        // Catch the form's answer before the browser follows it to the game's scheme.
        await page.Send("Fetch.enable", new JsonObject
        {
            ["patterns"] = new JsonArray(new JsonObject { ["urlPattern"] = "*age-gate*", ["requestStage"] = "Response" }),
        });
        // The closing "true" gives the evaluation a plain value to return.
        await page.Evaluate("document.getElementById('displayName').value = 'Ada'; document.querySelector('button[value=signin]').click(); true");
        var paused = await page.NextEvent("Fetch.requestPaused");

        Assert.Equal("POST", paused["request"]!["method"]!.GetValue<string>());
        Assert.Equal(302, paused["responseStatusCode"]!.GetValue<int>());
        // HTTP header names ignore case, so the lookup does too.
        var location = paused["responseHeaders"]!.AsArray()
            .First(h => string.Equals(h!["name"]!.GetValue<string>(), "location", StringComparison.OrdinalIgnoreCase))!["value"]!.GetValue<string>();
        Assert.StartsWith("quasmir://success?", location);
        var query = HttpUtility.ParseQueryString(location["quasmir://success?".Length..]);
        Assert.Equal(pkce.State, query["state"]);
        Assert.False(string.IsNullOrEmpty(query["code"]));
        // Aborting ends the paused request without following the redirect. The id is cloned
        // because a JsonNode can have only one parent.
        await page.Send("Fetch.failRequest", new JsonObject { ["requestId"] = paused["requestId"]!.DeepClone(), ["errorReason"] = "Aborted" });
    }
}
