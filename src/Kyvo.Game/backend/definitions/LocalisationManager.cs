using System.Globalization;
using Kyvo.Engine;
using Kyvo.Platform.Android;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The main game's texts in the current language, read from the definitions' language tables. The
/// current language is persisted and announced once per real change.
/// </summary>
public sealed class LocalisationManager
{
    public const string CurrentLanguagePreference = "CurrentLanguage";
    public const string DefaultLanguage = "en";
    public const string MissingTextPrefix = "@";
    public const string MissingLanguagePrefix = "ERR:LOCLANG:";

    private static State S => WorldServices.Current.Get<State>();

    private readonly Func<Definitions?> _definitions;
    private string _currentLanguage = "";

    public LocalisationManager(Func<Definitions?> definitions)
    {
        _definitions = definitions;
        OnLanguageChanged = () => { };
    }

    public static LocalisationManager Instance => S.Instance ??= new LocalisationManager(() => ApplicationBehaviour.BackendManager?.Definitions);

    /// <summary>Replaces the singleton (null: the next use creates it afresh), for a new main-game boot.</summary>
    public static void ResetInstance(LocalisationManager? replacement = null) => S.Instance = replacement;

    public event Action OnLanguageChanged;

    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            if (string.Equals(_currentLanguage, value, StringComparison.Ordinal))
                return;
            _currentLanguage = value;
            Preferences.SetString(CurrentLanguagePreference, value);
            OnLanguageChanged();
        }
    }

    public string GetLocalisedText(string locKey)
    {
        if (_definitions()?.Languages.TryGetValue(_currentLanguage, out var table) != true)
            return MissingLanguagePrefix + _currentLanguage;
        return table!.Contents.TryGetValue(locKey, out var text) ? text : MissingTextPrefix + locKey;
    }

    public string GetLocalisedText(Strings key) => GetLocalisedText(key.ToString());

    public bool Contains(string key)
        => _definitions()?.Languages.TryGetValue(_currentLanguage, out var table) == true && table!.Contents.ContainsKey(key);

    /// <summary>Starts in <see cref="StartLanguage"/> without storing it: the stored choice stays the player's own.</summary>
    public void UseStartLanguage() => _currentLanguage = StartLanguage();

    /// <summary>
    /// The language to start in: the stored choice while it still has a table, else the language
    /// made for the device's language, else English.
    /// </summary>
    public string StartLanguage()
    {
        var definitions = _definitions();
        var stored = Preferences.GetString(CurrentLanguagePreference, "");
        if (stored.Length > 0 && definitions?.Languages.ContainsKey(stored) == true)
            return stored;
        var device = (int)(Enum.TryParse<SystemLanguage>(AndroidJava.SystemLanguage, ignoreCase: false, out var language) && Enum.IsDefined(language)
            ? language
            : SystemLanguage.Unknown);
        foreach (var (code, metadata) in definitions?.LanguagesMetadata ?? [])
            if (metadata.EngineSystemLanguage == device && definitions!.Languages.ContainsKey(code))
                return metadata.IsoCode.Length > 0 ? metadata.IsoCode : code;
        return DefaultLanguage;
    }

    // The counters read the same on every device: the invariant culture's digits and point.
    public static string NumberToMillions(int number)
        => number < 1_000_000
            ? number.ToString(CultureInfo.InvariantCulture)
            : (number / 1_000_000.0).ToString("0.####", CultureInfo.InvariantCulture) + "M";

    public static string NumberToHundredThousands(int number)
        => number < 100_000
            ? number.ToString(CultureInfo.InvariantCulture)
            : (number / 1_000.0).ToString("000.#", CultureInfo.InvariantCulture) + "K";

    private sealed class State
    {
        public LocalisationManager? Instance;
    }
}
