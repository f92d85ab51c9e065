using PhysicalPlay;
using Velmora;

namespace Quasmir;

/// <summary>What the four firmware-update screens share: the manager, the last update attempted, and the way back to the front end.</summary>
public static class OTAUpdateScreens
{
    public const string PortalOta = "PORTAL_OTA";
    public const string TrackBoosterOta = "TRACK_BOOSTER_OTA";

    /// <summary>The kit's firmware-update manager, when the kit holds the main game's.</summary>
    public static OTAUpdateManager? Manager => TKKitBehaviour.instance?.OtaUpdateManager as OTAUpdateManager;

    /// <summary>"PORTAL_OTA" or "TRACK_BOOSTER_OTA" for the update started last; empty before any.</summary>
    public static string LastAttempted() => DataManager.Global.TryGet<string>(Keys.LAST_OTA_ATTEMPTED, out var attempt) ? attempt ?? "" : "";

    /// <summary>
    /// After the portal's update the player goes home; after the booster's or the track's to the
    /// physical-play selection, with home behind it for its back action.
    /// </summary>
    public static void ReturnToFrontend(FrontendMetaStateContext? context, bool isPortal)
    {
        if (context is null)
            return;
        context.ClearFlowStack();
        if (isPortal)
        {
            context.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.HOME, null);
            return;
        }
        context.AddToFlowStack(new QuasmirFlowTransitionData(nameof(ScreenEnums.HOME), null, UIActions.SetScreen));
        context.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);
    }
}
