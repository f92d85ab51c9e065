/*
 * Gives the debug menu static properties whose values live in one private State object. Each
 * getter and setter forwards to the field of the same name, with no range check or change
 * notification, so a reader sees a new value only when it next reads the property. The State
 * object comes from the current world's services, not from a static field here, so the values
 * belong to that world.
 */
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>Values the debug menu sets for main-game features; only the first and the slingshot pair are read.</summary>
public static class GameplayDebugMenuBindings
{
    /// <summary>
    /// Looked up again on each access and not cached: a kept reference would go on pointing at the
    /// old values after WorldServices.Current changes.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    public static string SelectedVelmoraConfiguration { get => S.SelectedVelmoraConfiguration; set => S.SelectedVelmoraConfiguration = value; }
    public static int NumVelmoraTestLaps { get => S.NumVelmoraTestLaps; set => S.NumVelmoraTestLaps = value; }
    public static int OverrideVelmoraRPM { get => S.OverrideVelmoraRPM; set => S.OverrideVelmoraRPM = value; }
    public static float OverrideVelmoraSpeed { get => S.OverrideVelmoraSpeed; set => S.OverrideVelmoraSpeed = value; }
    public static float OverrideVelmoraLapTime { get => S.OverrideVelmoraLapTime; set => S.OverrideVelmoraLapTime = value; }
    /// <summary>
    /// Switch and value are stored apart. The switch starts false while SlingshotSpeedScaleOverride
    /// starts at 20, so the number alone does not tell whether an override is wanted.
    /// </summary>
    public static bool SlingshotShouldOverrideSpeedScale { get => S.SlingshotShouldOverrideSpeedScale; set => S.SlingshotShouldOverrideSpeedScale = value; }
    public static float SlingshotSpeedScaleOverride { get => S.SlingshotSpeedScaleOverride; set => S.SlingshotSpeedScaleOverride = value; }
    public static float BoosterBirthCertRequestInterval { get => S.BoosterBirthCertRequestInterval; set => S.BoosterBirthCertRequestInterval = value; }
    public static float BoosterBirthCertTimeOut { get => S.BoosterBirthCertTimeOut; set => S.BoosterBirthCertTimeOut = value; }
    public static TKKitEvent.Type TKKitEventType { get => S.TKKitEventType; set => S.TKKitEventType = value; }
    public static PlayerInventory.NotificationType NotificationType { get => S.NotificationType; set => S.NotificationType = value; }
    public static bool OnlyLoadTrackScene { get => S.OnlyLoadTrackScene; set => S.OnlyLoadTrackScene = value; }

    /// <summary>
    /// The initialisers are what a reader gets until the menu sets something, for example 1 lap and
    /// 200 RPM; a field without one starts false.
    /// </summary>
    private sealed class State
    {
        public string SelectedVelmoraConfiguration = "";
        public int NumVelmoraTestLaps = 1;
        public int OverrideVelmoraRPM = 200;
        public float OverrideVelmoraSpeed = 50f;
        public float OverrideVelmoraLapTime = 1f;
        public bool SlingshotShouldOverrideSpeedScale;
        public float SlingshotSpeedScaleOverride = 20f;
        public float BoosterBirthCertRequestInterval = 2f;
        public float BoosterBirthCertTimeOut = 5f;
        public TKKitEvent.Type TKKitEventType = TKKitEvent.Type.none;
        public PlayerInventory.NotificationType NotificationType = PlayerInventory.NotificationType.UnlockedCar;
        public bool OnlyLoadTrackScene;
    }
}
