using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>Values the debug menu sets for main-game features; only the first and the slingshot pair are read.</summary>
public static class GameplayDebugMenuBindings
{
    public static string SelectedVelmoraConfiguration = "";
    public static int NumVelmoraTestLaps = 1;
    public static int OverrideVelmoraRPM = 200;
    public static float OverrideVelmoraSpeed = 50f;
    public static float OverrideVelmoraLapTime = 1f;
    public static bool SlingshotShouldOverrideSpeedScale;
    public static float SlingshotSpeedScaleOverride = 20f;
    public static float BoosterBirthCertRequestInterval = 2f;
    public static float BoosterBirthCertTimeOut = 5f;
    public static TKKitEvent.Type TKKitEventType = TKKitEvent.Type.none;
    public static PlayerInventory.NotificationType NotificationType = PlayerInventory.NotificationType.UnlockedCar;
    public static bool OnlyLoadTrackScene;
}
