namespace Quasmir.Services;

public static partial class PlayerInventory
{
    public static object? GetSetting(Settings setting) => S.ServerSettings.Get(setting);

    public static int GetSettingInt(Settings setting) => S.ServerSettings.GetInt(setting);
    public static long GetSettingLong(Settings setting) => S.ServerSettings.GetLong(setting);
    public static bool GetSettingBool(Settings setting) => S.ServerSettings.GetBool(setting);
    public static string GetSettingString(Settings setting) => S.ServerSettings.GetString(setting);

    public static DateTime GetSettingServerTime(Settings setting) => S.ServerSettings.GetServerTime(setting);

    /// <summary>The names in a list setting that are names of <typeparamref name="T"/>; empty for anything else.</summary>
    public static HashSet<T> GetSettingEnums<T>(Settings setting) where T : struct, Enum => S.ServerSettings.GetEnums<T>(setting);

    public static object? GetUserSetting(UserSettings setting) => S.ServerSettings.GetUser(setting);

    public static bool GetUserSettingBool(UserSettings setting) => S.ServerSettings.GetUserBool(setting);

    /// <summary>A whole settings part replaces the copy, names the active car mix (to the mixes manager too) and re-applies the feature set it names.</summary>
    private static void SyncSettings(ServerStateUpdate document)
    {
        S.Cars.ActiveMix = S.ServerSettings.ReplaceSettings(document.settingsUpdate.ToDictionary());
        ApplicationBehaviour.Instance?.GetPart<BackendApplicationPart>()?.MixesManager?.TakeActiveMix(S.Cars.ActiveMix.Series, S.Cars.ActiveMix.Mix);
        FeatureToggleService.Instance.Refresh();
    }
}
