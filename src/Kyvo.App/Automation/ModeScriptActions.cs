/*
 * Registers one script action that moves the main game from its front end into one of two play
 * modes. A wrong shell or an unlisted mode fails the step for good, while a front end that is not
 * ready only holds it, so the action runs again later. Once ready, it pushes the current screen on
 * the flow stack and then switches context, in that order.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>main-mode</c> {<c>mode</c>: "SpeedTrap" or "Slingshot"} enters that play mode from the front
/// end, as its menu would, recording the screen shown so that leaving the mode comes back to it.
/// </summary>
public static class ModeScriptActions
{
    private static readonly MetaStateContextType[] Modes = [MetaStateContextType.SpeedTrap, MetaStateContextType.Slingshot];

    public static void Register(ScriptActions actions) => actions.Add("main-mode", step =>
    {
        if (ShellSettings.Current.Shell != ApplicationShells.MainGame)
        {
            step.Fail("the play modes belong to the main game (App:Shell=MainGame)");
            return;
        }
        var name = step.Text("mode");
        // Matching is exact, case included; a name outside Modes yields the enum's default value,
        // which the next test relies on being None.
        var mode = Modes.FirstOrDefault(m => m.ToString() == name);
        if (mode == MetaStateContextType.None)
        {
            step.Fail($"'{name}' is not a play mode this action enters (SpeedTrap, Slingshot)");
            return;
        }
        if (ApplicationBehaviour.QuasmirMetaStateManager is not { } contexts || contexts.IsChangingContext
            || contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is not { } frontend
            || contexts.GetCurrentContextType() != nameof(MetaStateContextType.Frontend)
            || contexts.ContextVars is not QuasmirSharedMetastateContextVars { ScreenManager: { } screens } || !screens.CanDoAction(UIActions.SetScreen))
        {
            step.Hold();
            return;
        }
        // Must come before the switch, since the pushed screen is where leaving the mode returns.
        if (screens.GetCurrentScreen() is { } current)
            frontend.AddToFlowStack(current, UIActions.SetScreen);
        if (mode == MetaStateContextType.SpeedTrap)
            frontend.SwitchToSpeedTrap();
        else
            frontend.SwitchContext(mode.ToString(), null, null);
    }, ScriptField.Text("mode"));
}
