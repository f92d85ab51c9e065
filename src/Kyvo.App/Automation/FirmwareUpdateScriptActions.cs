using Velmora;

namespace Kyvo.App.Automation;

/// <summary>
/// "ota-listen": the main game's firmware-update manager starts listening for a device that needs
/// an update, as a screen sequence into a game mode makes it do; it holds until the kit holds the manager.
/// </summary>
public static class FirmwareUpdateScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("ota-listen", step =>
    {
        if (Quasmir.ShellSettings.Current.Shell != Quasmir.ApplicationShells.MainGame)
            step.Fail("the firmware-update manager belongs to the main game (App:Shell=MainGame)");
        else if (TKKitBehaviour.instance?.OtaUpdateManager is not { } manager)
            step.Hold();
        else
            manager.StartListenToOTAUpdates();
    });
}
