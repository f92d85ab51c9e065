using Tazu;

namespace Kyvo.App.Automation;

/// <summary>Shows the shell's message boxes for checks, as F6 and F7 do in the window, and waits for boot-up flow panels.</summary>
public static class ShellScriptActions
{
    public static void Register(ScriptActions actions, TazuMessageBoxCheckBehaviour check)
    {
        actions.Add("panel", step =>
        {
            // Waits until the boot-up flow shows the panel and no switch is under way.
            var flow = Quasmir.ApplicationBehaviour.Instance?.Shell?.BootupFlow;
            if (flow?.PanelManager is not { } manager || manager.ActivePanel is not { } panel
                || !string.Equals(panel.Id, step.Text("id"), StringComparison.OrdinalIgnoreCase) || panel.Finishing
                || manager.CurrentState != TazuScreenPanelManager.State.Idle)
                step.Hold();
        }, ScriptField.Text("id"));
        actions.Add("message-box", step =>
        {
            if (check.Show(step.Text("id"), step.Has("language") ? step.Text("language") : null) is { } error)
                step.Fail(error);
        }, ScriptField.Text("id"), ScriptField.Text("language").Optional());
    }
}
