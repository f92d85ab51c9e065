using System.Globalization;

namespace Quasmir.Services;

/// <summary>
/// The server's settings and the player's own settings as the server last sent them whole, read as
/// typed values. Part of <see cref="PlayerInventory"/>, which screens read them through.
/// </summary>
public sealed class InventorySettings
{
    private readonly Dictionary<Settings, object> _settings = new();
    private readonly Dictionary<UserSettings, object> _userSettings = new();

    public object? Get(Settings setting) => _settings.TryGetValue(setting, out var value) ? value : null;

    public int GetInt(Settings setting) => ToInt(Get(setting));

    public long GetLong(Settings setting) => ToLong(Get(setting));

    public bool GetBool(Settings setting) => ToBool(Get(setting));

    public string GetString(Settings setting) => Get(setting) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";

    public DateTime GetServerTime(Settings setting)
        => DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(GetLong(setting), -62135596800000L, 253402300799999L)).UtcDateTime;

    /// <summary>The names in a list setting that are names of <typeparamref name="T"/>; empty for anything else.</summary>
    public HashSet<T> GetEnums<T>(Settings setting) where T : struct, Enum
    {
        var set = new HashSet<T>();
        if (Get(setting) is string[] names)
            foreach (var name in names)
                if (Enum.TryParse<T>(name, ignoreCase: false, out var value) && Enum.IsDefined(value))
                    set.Add(value);
        return set;
    }

    public object? GetUser(UserSettings setting) => _userSettings.TryGetValue(setting, out var value) ? value : null;

    public bool GetUserBool(UserSettings setting) => ToBool(GetUser(setting));

    /// <summary>A whole settings part replaces the copy; the car mix it names active is given back.</summary>
    public MixId ReplaceSettings(Dictionary<Settings, object> settings)
    {
        Replace(_settings, settings);
        return new MixId(GetInt(Settings.ActiveCarProductSeries), GetInt(Settings.ActiveCarProductSeason));
    }

    public void ReplaceUserSettings(Dictionary<UserSettings, object> settings) => Replace(_userSettings, settings);

    public void Clear()
    {
        _settings.Clear();
        _userSettings.Clear();
    }

    private static void Replace<TKey, TValue>(Dictionary<TKey, TValue> target, Dictionary<TKey, TValue> source) where TKey : notnull
    {
        target.Clear();
        foreach (var (key, value) in source)
            target[key] = value;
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
