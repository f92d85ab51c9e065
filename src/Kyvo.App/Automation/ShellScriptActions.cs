using Tazu;

namespace Kyvo.App.Automation;

/// <summary>Shows the shell's message boxes for checks, as F4 and F5 do in the window.</summary>
public static class ShellScriptActions
{
    public static void Register(ScriptActions actions, TazuMessageBoxCheckBehaviour check)
    {
        actions.Add("message-box", step =>
        {
            if (check.Show(step.Text("id"), step.Has("language") ? step.Text("language") : null) is { } error)
                step.Fail(error);
        }, ScriptField.Text("id"), ScriptField.Text("language").Optional());
    }
}
