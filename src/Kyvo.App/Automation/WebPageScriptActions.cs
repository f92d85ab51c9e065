using Kyvo.Engine;
using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// Opening a web page of the settings in the in-app browser, and pressing a button of the overlay
/// on top (the browser's Close, an alert's answer), as a player would.
/// </summary>
public static class WebPageScriptActions
{
    public static void Register(ScriptActions actions, World world, IReadOnlyDictionary<string, string> webPages)
    {
        actions.Add("open-page", step => OpenPage(step, webPages), ScriptField.Text("page"));
        actions.Add("overlay", step => PressOverlayButton(step, world), ScriptField.Text("button"));
    }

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

    private static void PressOverlayButton(ScriptStep step, World world)
    {
        var label = step.Text("button");
        if (world.Overlays.Top is not { } top)
            step.Fail("no overlay is shown");
        else if (!top.Click(label))
            step.Fail($"the overlay '{top.Id}' has no button '{label}'");
    }
}
