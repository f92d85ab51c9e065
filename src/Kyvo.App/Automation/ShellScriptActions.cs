using Quasmir;
using Tazu;

namespace Kyvo.App.Automation;

/// <summary>Shows the shell's message boxes for checks, as F6 and F7 do in the window, and waits for boot-up flow panels and shell screens.</summary>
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
            // The shell's message boxes are there once its start-up has ended.
            if (Quasmir.ApplicationBehaviour.Instance?.Shell is not { Inited: true })
                step.Hold();
            else if (check.Show(step.Text("id"), step.Has("language") ? step.Text("language") : null) is { } error)
                step.Fail(error);
        }, ScriptField.Text("id"), ScriptField.Text("language").Optional());
        actions.Add("mode", step =>
        {
            // Waits until the shell plays that game mode with its curtain gone.
            if (Quasmir.ApplicationBehaviour.Instance?.Shell is not { } shell || shell.GameModeTransitioning
                || !string.Equals(shell.ActiveGameModeType.ToString(), step.Text("name"), StringComparison.Ordinal))
                step.Hold();
        }, ScriptField.Text("name"));
        actions.Add("hub", step =>
        {
            // Waits until the garage plays and has entered that hub.
            if (Quasmir.ApplicationBehaviour.Instance?.Shell?.GarageGameMode is not { IsActive: true } garage || garage.IsTransitioningBetweenHubs
                || !string.Equals(TazuGarageGameMode.GetHubName(garage.ActiveHub), step.Text("name"), StringComparison.OrdinalIgnoreCase))
                step.Hold();
        }, ScriptField.Text("name"));
    }
}
