/*
 * Registers two actions: one opens a mode demo once the shell's car loader exists, the other taps
 * a key in the world's input.
 */
using Kyvo.App.Automation;
using Kyvo.App.Demos;
using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>The script actions of the mode demos and the debug portal events screen.</summary>
public static class ModesScriptActions
{
    public static void Register(ScriptActions actions, Kyvo.Engine.World world)
    {
        actions.Add("mode-demo", step =>
        {
            // A missing car loader fails the step rather than holding it, so a script must time
            // this step after the shell is up.
            if (Quasmir.ApplicationBehaviour.Instance?.Shell?.CarLoader is null)
            {
                step.Fail("the shell's car loader is not up yet");
                return;
            }
            var mode = step.Text("mode");
            if (mode != ModesDemoBehaviour.Race && mode != ModesDemoBehaviour.DinoBattle)
            {
                step.Fail($"mode '{mode}' is not {ModesDemoBehaviour.Race} or {ModesDemoBehaviour.DinoBattle}");
                return;
            }
            ModesDemoBehaviour.Open(mode);
        }, ScriptField.Text("mode"));
        // Goes through the F8 key, so whatever listens for that key does the opening.
        actions.Add("debug-portal-events", _ => world.Input.Tap(Kyvo.Engine.KeyCode.F8));
    }
}
