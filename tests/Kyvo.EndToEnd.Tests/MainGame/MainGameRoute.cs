using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A walk through the main game's screens written as steps joined by " > ": a screen id waits until
/// that screen is set and still (and is expected among the screens shown, in order), "~ID" expects a
/// screen that passes by without waiting for it, "tap P" taps the object P under the screen layers
/// ("Layer1/" is assumed when P names no layer), "back" presses the back key, "(background)" expects
/// that press to send the app to the background, "press P" taps P at once, whether it takes input or not, "click P" presses
/// the pointer on the middle of P through the UI's hit tests, as a finger does, "wait S" waits S seconds and a step in braces is a
/// script step of its own ("at" added). The run quits once the walk has ended.
/// </summary>
public static class MainGameRoute
{
    public const string Screens = "UIRoot(Clone)/Canvas/Screens/";

    /// <summary>The player connects the portal and scans car 1000000007, whose ceremony ends on the home screen.</summary>
    public const string ScanACar = """HOME > {"do": "connect"} > wait 3 > {"do": "place", "car": 1000000007, "uid": "04A1B2C3D4E5F6"} > wait 1.5"""
        + " > ~CAR_SCANNED > CAR_CEREMONY_SCREEN > click CarCeremony > click CarCeremony/Information/Next"
        + """ > {"do": "remove"} > HOME""";

    private static string[] Steps(string route) => route.Split(" > ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static bool IsScreen(string step) => step.Length > 0 && step.All(c => char.IsUpper(c) || char.IsDigit(c) || c == '_');

    // The object a "tap", "press" or "click" step names, under the screen layers ("Layer1/" when it names none).
    private static string ObjectPath(string step)
    {
        var path = step[(step.IndexOf(' ') + 1)..];
        return Screens + (path.StartsWith("Layer", StringComparison.Ordinal) ? path : "Layer1/" + path);
    }

    public static string Script(string route)
    {
        var steps = new JsonArray();
        void Add(JsonObject step)
        {
            step["at"] = 0.5;
            steps.Add(step);
        }
        foreach (var step in Steps(route))
        {
            if (step.StartsWith('{'))
                Add(JsonNode.Parse(step)!.AsObject());
            else if (step.StartsWith("tap ", StringComparison.Ordinal) || step.StartsWith("press ", StringComparison.Ordinal))
                Add(new JsonObject { ["do"] = "tap", ["path"] = ObjectPath(step), ["wait"] = step[0] == 't' });
            else if (step.StartsWith("click ", StringComparison.Ordinal))
                Add(new JsonObject { ["do"] = "click", ["path"] = ObjectPath(step) });
            else if (step.StartsWith("wait ", StringComparison.Ordinal))
                Add(new JsonObject { ["do"] = "wait", ["seconds"] = double.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture) });
            else if (step == "back")
                Add(new JsonObject { ["do"] = "back" });
            else if (step == "(background)")
                Add(new JsonObject { ["do"] = "wait", ["seconds"] = 0.5 });
            else if (IsScreen(step))
                Add(new JsonObject { ["do"] = "main-screen-shown", ["id"] = step });
            else if (!(step.StartsWith('~') && IsScreen(step[1..])))
                throw new ArgumentException($"'{step}' is not a step of a route");
        }
        Add(new JsonObject { ["do"] = "quit" });
        return steps.ToJsonString();
    }

    /// <summary>The screens the route expects to see, in order, "(background)" where the app is to go to the background.</summary>
    public static string[] Expected(string route)
        => Steps(route).Where(s => IsScreen(s) || s == "(background)" || (s.StartsWith('~') && IsScreen(s[1..]))).Select(s => s.TrimStart('~')).ToArray();

    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>
    /// What the run showed from the first showing of <paramref name="from"/> on: each screen set on the screen layer or pushed
    /// as a modal, and "(background)" for each back press that sent the app to the background.
    /// </summary>
    public static string[] Shown(KyvoRun run, string from = "HOME")
    {
        var shown = new List<string>();
        foreach (var r in run.Trace())
        {
            var kind = Text(r, "kind");
            if (kind == "screen" && Text(r, "action") == "push" && Text(r, "layer") is "1" or "3")
                shown.Add(Text(r, "id"));
            else if (kind == "android" && Text(r, "call") == "moveTaskToBack")
                shown.Add("(background)");
        }
        return shown.SkipWhile(s => s != from).ToArray();
    }

    /// <summary>The front end's switch records of the run: who left, the loading screen and the context type it names.</summary>
    public static string[] ReturnsToFrontend(KyvoRun run)
        => run.TraceOf("context").Where(r => Text(r, "to") == "Frontend" && Text(r, "action") == "switch" && Text(r, "from").Length > 0)
            .Select(r => $"{Text(r, "from")} {Text(r, "loading")} {Text(r, "returningFrom")}").ToArray();
}
