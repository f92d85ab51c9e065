using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>The actions on the application itself: pause, resume, focus, quit, back, tap, overlay buttons, loading a scene by name, the collider view, waiting.</summary>
public static class AppScriptActions
{
    /// <param name="deliverTap">Hands a tapped object to whatever answers taps (the UI's event system).</param>
    public static void Register(ScriptActions actions, World world, Action<GameObject> deliverTap)
    {
        actions.Add("pause", _ => world.SetPaused(true));
        actions.Add("resume", _ => world.SetPaused(false));
        actions.Add("focus", step => world.SetFocus(step.Bool("value")), ScriptField.Bool("value"));
        actions.Add("quit", _ => world.RequestQuit());
        actions.Add("back", _ => world.Input.Tap(KeyCode.Escape));
        actions.Add("tap", step => Tap(step, world, deliverTap), ScriptField.Text("path"), ScriptField.Bool("wait").Optional());
        actions.Add("scene", step => LoadScene(step, world), ScriptField.Text("name"), ScriptField.Bool("additive").Optional());
        actions.Add("collider-view", _ => world.Input.Tap(KeyCode.F4));
        actions.Add("overlay", step => ClickOverlay(step, world), ScriptField.Text("button"), ScriptField.Text("id").Optional());
        var waitsStarted = new Dictionary<ScriptStep, double>();
        actions.Add("wait", step => Wait(step, world, waitsStarted), ScriptField.Number("seconds"));
    }

    /// <summary>Holds the script for that many seconds of game time from when the step is reached (after the holds before it).</summary>
    private static void Wait(ScriptStep step, World world, Dictionary<ScriptStep, double> started)
    {
        var now = world.Clock.UnscaledTime;
        if (!started.TryGetValue(step, out var from))
            started[step] = from = now;
        if (now - from < step.Number("seconds"))
            step.Hold();
    }

    /// <summary>Loads a scene in single mode; a name no scene has stops the script rather than leaving only a logged error.</summary>
    private static void LoadScene(ScriptStep step, World world)
    {
        var name = step.Text("name");
        if (!world.Scenes.Exists(name))
            step.Fail($"no scene '{name}'");
        else
            SceneManager.LoadScene(name, step.Has("additive") && step.Bool("additive") ? LoadSceneMode.Additive : LoadSceneMode.Single);
    }

    /// <summary>Clicks a button of the top host overlay, or of the overlay with the given id.</summary>
    private static void ClickOverlay(ScriptStep step, World world)
    {
        var overlay = step.Has("id") ? world.Overlays.Find(step.Text("id")) : world.Overlays.Top;
        if (overlay is null)
        {
            step.Fail(step.Has("id") ? $"no overlay '{step.Text("id")}' is shown" : "no overlay is shown");
            return;
        }
        var button = step.Text("button");
        Trace.Write(TraceKinds.OverlayButton, ("id", overlay.Id), ("button", button));
        if (!overlay.Click(button))
            step.Fail($"overlay '{overlay.Id}' has no button '{button}'");
    }

    private static void Tap(ScriptStep step, World world, Action<GameObject> deliverTap)
    {
        var path = step.Text("path");
        var target = ActiveObjectPath.Target(world, path);
        // A waiting tap holds until the object is there and, when it is a control, takes input.
        if (step.Has("wait") && step.Bool("wait") && !ActiveObjectPath.TakesPress(target))
        {
            step.Hold();
            return;
        }
        if (target is null)
        {
            step.Fail($"no active object at '{path}'");
            return;
        }
        Trace.Write(TraceKinds.ScriptTap, ("path", target.Transform.Path));
        deliverTap(target);
    }
}
