using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>The actions on the application itself: pause, resume, focus, quit, back, tap.</summary>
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
        actions.Add("tap", step => Tap(step, deliverTap), ScriptField.Text("path"));
    }

    private static void Tap(ScriptStep step, Action<GameObject> deliverTap)
    {
        var path = step.Text("path");
        var target = GameObject.Find(path);
        if (target is null)
        {
            step.Fail($"no active object at '{path}'");
            return;
        }
        Trace.Write("tap", ("path", target.Transform.Path));
        deliverTap(target);
    }
}
