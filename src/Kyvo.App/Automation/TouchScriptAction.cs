using System.Numerics;
using Kyvo.Engine;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>touch</c> puts a finger down at a screen point (pixels, y up from the bottom) or lifts it, as
/// a touch screen reports it: the touch begins in the next frame, and a finger lifted ends where it
/// was last. Lift a finger in a later frame than it went down, or the touch is never seen.
/// </summary>
public static class TouchScriptAction
{
    public const int MaxFinger = 9;

    public static void Register(ScriptActions actions, World world)
        => actions.Add("touch", step => Touch(step, world), ScriptField.Number("finger"), ScriptField.Text("phase"),
            ScriptField.Number("x").Optional(), ScriptField.Number("y").Optional());

    private static void Touch(ScriptStep step, World world)
    {
        var finger = step.Number("finger");
        if (finger is < 0 or > MaxFinger || finger != Math.Floor(finger))
        {
            step.Fail($"'finger' must be a whole number from 0 to {MaxFinger}");
            return;
        }
        switch (step.Text("phase"))
        {
            case "down":
                if (!step.Has("x") || !step.Has("y"))
                {
                    step.Fail("a touch going down needs 'x' and 'y'");
                    return;
                }
                var x = step.Number("x");
                var y = step.Number("y");
                if (!double.IsFinite(x) || !double.IsFinite(y))
                {
                    step.Fail("'x' and 'y' must be finite numbers");
                    return;
                }
                world.Input.SetFinger((int)finger, new Vector2((float)x, (float)y));
                break;
            case "up":
                world.Input.SetFinger((int)finger, null);
                break;
            default:
                step.Fail("'phase' must be \"down\" or \"up\"");
                break;
        }
    }
}
