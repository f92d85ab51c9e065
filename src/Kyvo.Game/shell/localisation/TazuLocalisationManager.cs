using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Tazu;

/// <summary>
/// The shell's string tables, one per language: switches the active table by language tag,
/// answers lookups by key and tells listeners when the language changed. A key the table lacks
/// shows as "!LOCKEY-key!", and every lookup before a language is set as "!NO-LANGUAGE-SET!", so a
/// gap is seen on screen rather than hidden.
/// </summary>
public sealed class TazuLocalisationManager
{
    public const string NoLanguageSetText = "!NO-LANGUAGE-SET!";

    private const string DefaultIETFLanguageCode = "en-US";

    // The system languages the shell speaks, by the name the device reports.
    private static readonly (string SystemLanguage, string Tag)[] SupportedSystemLanguages =
    [
        ("English", "en-US"), ("French", "fr"), ("German", "de"), ("Italian", "it"), ("Spanish", "es-es"),
    ];

    private event Action<string>? _onLanguageChanged;
    private TazuLocalisationData[]? _localisationDataList;
    private List<string>? _supportedLanguageList;
    private string? _setLanguageIETF;
    private Dictionary<string, string>? _keyToLocalisedStringLookup;
    private bool _inited;

    public bool IsInited => _inited;

    public IReadOnlyList<string> SupportedLanguageList => _supportedLanguageList ?? [];

    /// <summary>The tag of the active table, or null before one is set.</summary>
    public string? SetLanguageIETF => _setLanguageIETF;

    public void Init(TazuLocalisationDataDefinition[] definitions, string languageTag)
    {
        _keyToLocalisedStringLookup = new Dictionary<string, string>(StringComparer.Ordinal);
        _localisationDataList = definitions.Select(d => d.LocalisationData).ToArray();
        _supportedLanguageList = _localisationDataList.Select(d => d.IETFLanguageTag).ToList();
        TazuLocaliseTextBehaviour.LocalisationManager = this;
        TrySetLanguage(languageTag);
        _inited = true;
    }

    public void DeInit()
    {
        _inited = false;
        _onLanguageChanged = null;
        if (ReferenceEquals(TazuLocaliseTextBehaviour.LocalisationManager, this))
            TazuLocaliseTextBehaviour.LocalisationManager = null;
        _keyToLocalisedStringLookup = null;
        _supportedLanguageList = null;
        _setLanguageIETF = null;
        _localisationDataList = null;
    }

    /// <summary>
    /// False only when the tag is the active one exactly; true otherwise, also for a tag without a
    /// table, which keeps the active table.
    /// </summary>
    public bool TrySetLanguage(string languageTag)
    {
        if (_setLanguageIETF is not null && string.Equals(_setLanguageIETF, languageTag, StringComparison.Ordinal))
            return false;
        if (TryGetLocalisationData(languageTag, out var data))
            Set(data);
        return true;
    }

    public bool TryGetLocalisationData(string languageTag, out TazuLocalisationData data)
    {
        foreach (var candidate in _localisationDataList ?? [])
            if (string.Equals(candidate.IETFLanguageTag, languageTag, StringComparison.OrdinalIgnoreCase))
            {
                data = candidate;
                return true;
            }
        data = default;
        return false;
    }

    public bool TryGetLocalisedString(string key, out string text)
    {
        if (_keyToLocalisedStringLookup is null)
        {
            text = NoLanguageSetText;
            return false;
        }
        // Keys come from authored data; a missing one shows as a marker like any unknown key.
        key ??= "";
        text = _keyToLocalisedStringLookup.TryGetValue(key, out var found) ? found : MissingKeyText(key);
        return true;
    }

    public string GetLocalisedString(string key)
    {
        TryGetLocalisedString(key, out var text);
        return text;
    }

    public void RegisterOnLanguageChanged(Action<string> listener) => _onLanguageChanged += listener;

    public void UnRegisterOnLanguageChanged(Action<string> listener) => _onLanguageChanged -= listener;

    public static string MissingKeyText(string key) => "!LOCKEY-" + key + "!";

    /// <summary>The first-run language: the device's own when the shell speaks it, else "en-US".</summary>
    public static string GetSupportedIETFLanguageCodeOrDefaultForSystem()
        => TryGetSupportedIETFLanguageCode(AndroidJava.SystemLanguage, out var tag) ? tag : GetDefaultIETFLanguageCode();

    public static bool TryGetSupportedIETFLanguageCode(string systemLanguage, out string tag)
    {
        foreach (var (language, languageTag) in SupportedSystemLanguages)
            if (language == systemLanguage)
            {
                tag = languageTag;
                return true;
            }
        tag = "";
        return false;
    }

    public static string GetDefaultIETFLanguageCode() => DefaultIETFLanguageCode;

    private void Set(TazuLocalisationData data)
    {
        var lookup = _keyToLocalisedStringLookup!;
        lookup.Clear();
        var keys = data.Keys ?? [];
        var strings = data.LocalisedStrings ?? [];
        if (keys.Count != strings.Count)
            Debug.LogWarning($"Localisation table '{data.IETFLanguageTag}' has {keys.Count} keys and {strings.Count} strings; keys without a string are left out.");
        // A repeated key keeps its later string.
        for (var i = 0; i < Math.Min(keys.Count, strings.Count); i++)
            lookup[keys[i]] = strings[i];
        _setLanguageIETF = data.IETFLanguageTag;
        _onLanguageChanged?.Invoke(data.IETFLanguageTag);
    }
}
