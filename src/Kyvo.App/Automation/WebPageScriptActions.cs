using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>Opening a web page of the settings in the in-app browser, as the settings screen's links do.</summary>
public static class WebPageScriptActions
{
    public static void Register(ScriptActions actions, IReadOnlyDictionary<string, string> webPages)
        => actions.Add("open-page", step => OpenPage(step, webPages), ScriptField.Text("page"));

    private static void OpenPage(ScriptStep step, IReadOnlyDictionary<string, string> webPages)
    {
        var page = step.Text("page");
        // Only addresses from the settings are opened; a script names the page, never the address.
        if (!webPages.TryGetValue(page, out var url))
            step.Fail($"no web page '{page}' in the settings");
        else if (ApplicationBehaviour.Instance is not { } app)
            step.Fail("the application is not running");
        else
            app.OpenURL(url, inWebViewOnly: true);
    }
}
