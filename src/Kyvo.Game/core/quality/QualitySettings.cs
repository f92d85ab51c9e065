/*
 * Turns configuration text into settings and serves their current values. LoadFromConfigFileString
 * walks the lines, lets OpenSection pick the target of each section, and sends the lines below it
 * to DefineParameter or OverrideLevelValue. After a load the current values equal the base values;
 * SetQualityLevel later copies one level over them and calls the listeners. The TryGet methods
 * read only current values. Load before registering listeners, because registration on an unknown
 * setting is ignored.
 */
using System.Globalization;
using System.Text;

namespace Quasmir;

/// <summary>
/// Parser and store of "QualitySettings.cfg": named settings with typed parameters, their values per
/// quality level −1..2, the current values and the listeners told when a level is applied.
/// </summary>
public sealed partial class QualitySettings
{
    public const int MinLevel = -1;
    public const int MaxLevel = 2;

    /// <summary>
    /// Indexed by decimal places minus one, so two places use "{0:0.00}".
    /// </summary>
    public static readonly string[] FloatToStringFormat = ["{0:0.0}", "{0:0.00}", "{0:0.000}", "{0:0.0000}"];

    // Keys are ordinal and case-sensitive; settings are walked in the order they were first defined.
    private OrderedDictionary<string, Setting> _settings = new(10, StringComparer.Ordinal);

    public IEnumerable<Setting> Settings => _settings.Values;

    /// <summary>
    /// Starts an empty store; listeners go with it, since they live on the Setting objects.
    /// </summary>
    public void Init() => _settings = new OrderedDictionary<string, Setting>(10, StringComparer.Ordinal);

    public void DeInit() => _settings.Clear();

    /// <summary>
    /// Shifts the level to its array index first: -1 becomes 0 and passes, 3 becomes 4 and fails.
    /// </summary>
    public static bool IsQualityLevelValid(int level) => level + 1 is >= 0 and < Setting.LevelCount;

    public bool DoesSettingExist(string settingName) => _settings.ContainsKey(settingName);

    public bool TryGetSetting(string settingName, out Setting setting) => _settings.TryGetValue(settingName, out setting!);

    /// <summary>
    /// An unknown setting name drops the handler silently.
    /// </summary>
    public void RegisterOnSettingChanged(string settingName, Action<string> handler)
    {
        if (_settings.TryGetValue(settingName, out var setting))
            setting.onChangedEvent += handler;
    }

    public void UnRegisterOnSettingChanged(string settingName, Action<string> handler)
    {
        if (_settings.TryGetValue(settingName, out var setting))
            setting.onChangedEvent -= handler;
    }

    /// <summary>
    /// Adds to the store without emptying it. Lines before the first section, or under a rejected
    /// one, are skipped because kind is None there.
    /// </summary>
    public void LoadFromConfigFileString(string text)
    {
        var kind = SectionType.None;
        Setting? setting = null;
        var levelIndex = -1;
        foreach (var line in ConfigFileLines.Read(text))
        {
            if (ConfigFileLines.TryGetSection(line, out var section))
            {
                kind = OpenSection(section, out setting, out levelIndex);
                continue;
            }
            if (kind == SectionType.Setting)
                DefineParameter(setting!, line);
            else if (kind == SectionType.SettingQuality)
                OverrideLevelValue(setting!, levelIndex, line);
        }

        // Runs after all lines are read, so levels without their own section get a copy of the
        // finished base values, and the current values start from the base.
        foreach (var s in _settings.Values)
        {
            for (var i = 0; i < Setting.LevelCount; i++)
                if (s.qualityList[i].values is null)
                    s.qualityList[i] = new SettingQuality { level = i - 1, values = s.CopyBaseValues() };
            s.setValues.Clear();
            s.setValues.AddRange(s.CopyBaseValues());
        }
    }

    /// <summary>
    /// "Shadows@1" opens level 1 of "Shadows" at index 2, while a plain "Shadows" defines the
    /// setting itself. If the text after the first "@" is no integer, the whole name is taken as a
    /// plain setting name.
    /// </summary>
    private SectionType OpenSection(string name, out Setting? setting, out int levelIndex)
    {
        setting = null;
        levelIndex = -1;
        var at = name.IndexOf('@');
        if (at >= 0 && int.TryParse(name.AsSpan(at + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            // A level section must follow the definition of its setting; otherwise, or with a
            // level outside -1..2, its lines are ignored.
            if (!IsQualityLevelValid(level) || !_settings.TryGetValue(name[..at], out var owner))
                return SectionType.None;
            levelIndex = level + 1;
            // Starts from the base values, so the section needs to list only what differs. Opening
            // the same level again discards its earlier overrides.
            owner.qualityList[levelIndex] = new SettingQuality { level = level, values = owner.CopyBaseValues() };
            setting = owner;
            return SectionType.SettingQuality;
        }
        // The first definition of a name stands; the lines of a repeated section are dropped.
        if (_settings.ContainsKey(name))
            return SectionType.None;
        setting = new Setting(name);
        _settings.Add(name, setting);
        return SectionType.Setting;
    }

    private static bool TrySplit(string line, out string name, out Value value)
    {
        name = "";
        value = default;
        // Splits at the first "=", and fails if there is none or the right side does not parse.
        var eq = line.IndexOf('=');
        if (eq < 0)
            return false;
        name = line[..eq].Trim();
        return TryParseValue(line[(eq + 1)..].Trim(), out value);
    }

    private static void DefineParameter(Setting setting, string line)
    {
        if (!TrySplit(line, out var name, out var value))
            return;
        // A plain name sets the base value, the last such line winning. A dotted name such as
        // "TargetFPS.Min" sets metadata of the parameter before the first dot, creating that
        // parameter with value 0 if it is new.
        var dot = name.IndexOf('.');
        if (dot < 0)
        {
            var index = setting.FindOrAdd(name);
            // Parameter is a struct, so the indexer returns a copy that must be written back after
            // the change.
            var p = setting.parameters[index];
            p.value = value;
            setting.parameters[index] = p;
            return;
        }
        // Checked before FindOrAdd, so a bool given as metadata does not create a parameter.
        if (value.isBool)
            return;
        var baseIndex = setting.FindOrAdd(name[..dot]);
        var parameter = setting.parameters[baseIndex];
        switch (name[(dot + 1)..])
        {
            case "Min":
                parameter.minValue = value.value;
                break;
            case "Max":
                parameter.maxValue = value.value;
                break;
            case "DecimalPlaces":
                parameter.decimalPlaces = (int)value.value;
                break;
            // Repeated lines accumulate, one permitted value each.
            case "ValidValue":
                (parameter.validValues ??= new List<float>()).Add(value.value);
                break;
        }
        setting.parameters[baseIndex] = parameter;
    }

    private static void OverrideLevelValue(Setting setting, int levelIndex, string line)
    {
        if (!TrySplit(line, out var name, out var value))
            return;
        // Only parameters already defined can be overridden; an unknown name is ignored.
        var index = setting.IndexOf(name);
        var values = setting.qualityList[levelIndex].values!;
        if (index >= 0 && index < values.Length)
            values[index] = value;
    }

    /// <summary>
    /// A float needs a "." after the first character ("5." is a float, ".5" nothing); then an
    /// integer; then "True"/"False" in any case. Exponents, spaces and group separators never parse.
    /// </summary>
    public static bool TryParseValue(string text, out Value value)
    {
        value = default;
        // Math.Min keeps the start index legal for empty text, which then fails all three forms.
        if (text.IndexOf('.', Math.Min(1, text.Length)) > 0
            && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f))
        {
            value = Value.Float(f);
            return true;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            value = Value.Int(i);
            return true;
        }
        if (text.Equals("True", StringComparison.OrdinalIgnoreCase) || text.Equals("False", StringComparison.OrdinalIgnoreCase))
        {
            // Only the two words reach this line, so length 4 means "True".
            value = Value.Bool(text.Length == 4);
            return true;
        }
        return false;
    }

    /// <summary>Copies a level's numbers into the current values (kinds stay those of the definitions) and tells listeners.</summary>
    public void SetQualityLevel(int level, bool notifyOnlyChanged)
    {
        if (!IsQualityLevelValid(level))
            return;
        foreach (var setting in _settings.Values)
        {
            var target = setting.qualityList[level + 1].values ?? [];
            var changed = false;
            for (var i = 0; i < setting.setValues.Count && i < target.Length; i++)
            {
                // Value is a struct: the copy takes the new number, keeps its isBool and isInt
                // flags, and is stored back.
                var current = setting.setValues[i];
                if (current.value == target[i].value)
                    continue;
                current.value = target[i].value;
                setting.setValues[i] = current;
                changed = true;
            }
            // Listeners run during the walk, so settings later in the order still hold their
            // former values, and a handler must not add or clear settings. Passing false for
            // notifyOnlyChanged calls listeners of unchanged settings too.
            if (changed || !notifyOnlyChanged)
                setting.onChangedEvent?.Invoke(setting.name);
        }
    }

    private bool TryGetCurrent(string settingName, string parameterName, out Value value)
    {
        value = default;
        if (!_settings.TryGetValue(settingName, out var setting))
            return false;
        var index = setting.IndexOf(parameterName);
        if (index < 0 || index >= setting.setValues.Count)
            return false;
        value = setting.setValues[index];
        return true;
    }

    /// <summary>
    /// Accepts integers as well as floats but no bools. On failure the caller's value stays
    /// untouched, so it can be preset with a default.
    /// </summary>
    public bool TryGetFloatParameter(string settingName, string parameterName, ref float value)
    {
        if (!TryGetCurrent(settingName, parameterName, out var v) || v.isBool)
            return false;
        value = v.value;
        return true;
    }

    public bool TryGetIntParameter(string settingName, string parameterName, ref int value)
    {
        if (!TryGetCurrent(settingName, parameterName, out var v) || v.isBool)
            return false;
        // The cast drops the fraction, so 2.9 reads as 2. Integers are stored as floats, which are
        // exact only up to 16,777,216.
        value = (int)v.value;
        return true;
    }

    public bool TryGetBoolParameter(string settingName, string parameterName, ref bool value)
    {
        if (!TryGetCurrent(settingName, parameterName, out var v) || !v.isBool)
            return false;
        value = v.value > 0f;
        return true;
    }

    /// <summary>Every parameter's base value as "name: value " in definition order; numbers in the invariant culture.</summary>
    public string CreateSettingsString()
    {
        var text = new StringBuilder(1024);
        foreach (var setting in _settings.Values)
            foreach (var p in setting.parameters)
                text.Append(p.name).Append(": ").Append(FormatValue(p)).Append(' ');
        return text.ToString();
    }

    private static string FormatValue(Parameter p)
    {
        if (p.value.isBool)
            return p.value.value > 0f ? "True" : "False";
        // Goes through long because 2,147,483,647 becomes 2,147,483,648 as a float, which no
        // longer fits an int.
        if (p.value.isInt)
            return ((long)p.value.value).ToString(CultureInfo.InvariantCulture);
        // Keeps the format index in range: 0 places print as 1, and 7 print as 4.
        var places = Math.Clamp(p.decimalPlaces, 1, 4);
        return string.Format(CultureInfo.InvariantCulture, FloatToStringFormat[places - 1], p.value.value);
    }
}
