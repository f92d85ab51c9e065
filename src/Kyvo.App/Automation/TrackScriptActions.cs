using Kyvo.App.Automation;

namespace Kyvo.App.Automation;

/// <summary>The script action of the window's track debug view.</summary>
public static class TrackScriptActions
{
    public static void Register(ScriptActions actions, Kyvo.Engine.World world)
        // The view's own key, as if the developer pressed it.
        => actions.Add("track-lines", _ => world.Input.Tap(Kyvo.Engine.KeyCode.F5));
}
