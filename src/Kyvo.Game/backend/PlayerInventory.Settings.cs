using System.Globalization;

namespace Quasmir.Services;

public static partial class PlayerInventory
{

    public static object? GetSetting(Settings setting) => S.Settings.TryGetValue(setting, out var value) ? value : null;

    public static int GetSettingInt(Settings setting) => ToInt(GetSetting(setting));
    public static long GetSettingLong(Settings setting) => ToLong(GetSetting(setting));
    public static bool GetSettingBool(Settings setting) => ToBool(GetSetting(setting));
    public static string GetSettingString(Settings setting) => GetSetting(setting) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";

    public static DateTime GetSettingServerTime(Settings setting)
        => DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(GetSettingLong(setting), -62135596800000L, 253402300799999L)).UtcDateTime;

    /// <summary>The names in a list setting that are names of <typeparamref name="T"/>; empty for anything else.</summary>
    public static HashSet<T> GetSettingEnums<T>(Settings setting) where T : struct, Enum
    {
        var set = new HashSet<T>();
        if (GetSetting(setting) is string[] names)
            foreach (var name in names)
                if (Enum.TryParse<T>(name, ignoreCase: false, out var value) && Enum.IsDefined(value))
                    set.Add(value);
        return set;
    }

    public static object? GetUserSetting(UserSettings setting) => S.UserSettings.TryGetValue(setting, out var value) ? value : null;

    public static bool GetUserSettingBool(UserSettings setting) => ToBool(GetUserSetting(setting));

    /// <summary>A whole settings part replaces the copy, names the active car mix and re-applies the feature set it names.</summary>
    private static void SyncSettings(ServerStateUpdate document)
    {
        Replace(S.Settings, document.settingsUpdate.ToDictionary());
        S.CachedActiveCarProductSeries = GetSettingInt(Settings.ActiveCarProductSeries);
        S.CachedActiveCarProductSeason = GetSettingInt(Settings.ActiveCarProductSeason);
        S.CachedActiveMixId = new MixId(S.CachedActiveCarProductSeries, S.CachedActiveCarProductSeason);
        FeatureToggleService.Instance.Refresh();
    }

    // A value that does not convert reads as absent rather than failing the reader.
    private static int ToInt(object? value) => Converted(value, v => Convert.ToInt32(v, CultureInfo.InvariantCulture), 0);
    private static long ToLong(object? value) => Converted(value, v => Convert.ToInt64(v, CultureInfo.InvariantCulture), 0L);
    private static bool ToBool(object? value) => Converted(value, v => Convert.ToBoolean(v, CultureInfo.InvariantCulture), false);

    private static T Converted<T>(object? value, Func<object, T> convert, T fallback)
    {
        if (value is null)
            return fallback;
        try
        {
            return convert(value);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return fallback;
        }
    }
}
