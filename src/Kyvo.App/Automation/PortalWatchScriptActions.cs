using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// "portal-watch" {on}: the front end's portal watch goes on or off, as a screen that needs the
/// portal switches it; while on, a lost portal brings up the connect upsell. It holds until the
/// front end is the current context.
/// </summary>
public static class PortalWatchScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("portal-watch", step =>
    {
        if (Quasmir.ShellSettings.Current.Shell != Quasmir.ApplicationShells.MainGame)
            step.Fail("the portal watch belongs to the main game (App:Shell=MainGame)");
        else if (Quasmir.ApplicationBehaviour.QuasmirMetaStateManager?.GetCurrentContext() is not Quasmir.FrontendMetaStateContext { PortalDisconnectListener: not null } frontend)
            step.Hold();
        else if (step.Bool("on"))
            frontend.StartListeningToPortalDisconnect();
        else
            frontend.StopListeningForPortalDisconnect();
    }, ScriptField.Bool("on"));
}
