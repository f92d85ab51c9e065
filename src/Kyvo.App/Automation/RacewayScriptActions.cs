using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>race-mode</c> enters the Fennac race mode from the front end, as the last screen of its
/// pre-race sequence does, recording the screen shown so that leaving the mode comes back to it.
/// </summary>
public static class RacewayScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("race-mode", step =>
    {
        if (ShellSettings.Current.Shell != ApplicationShells.MainGame)
        {
            step.Fail("the race mode belongs to the main game (App:Shell=MainGame)");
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
        if (screens.GetCurrentScreen() is { } current)
            frontend.AddToFlowStack(current, UIActions.SetScreen);
        frontend.SwitchToFennacLapMode();
    });
}
