/*
 * Holds one setting's data in parallel lists: position i in parameters, in a level's values and in
 * setValues means the same parameter. FindOrAdd gives a parameter its position by appending, and
 * CopyBaseValues makes arrays in that order. Reordering or removing parameters would break the
 * match.
 */
namespace Quasmir;

public sealed partial class QualitySettings
{
    /// <summary>A named setting: its parameters, their values per level −1..2, the current values and its listeners.</summary>
    public sealed class Setting
    {
        /// <summary>
        /// Level L sits at index L + 1, so -1 maps to 0 and 2 to 3.
        /// </summary>
        public const int LevelCount = 4;

        public readonly string name;
        public readonly List<Parameter> parameters = new();
        public readonly SettingQuality[] qualityList = new SettingQuality[LevelCount];
        public readonly List<Value> setValues = new();
        public Action<string>? onChangedEvent;

        public Setting(string name) => this.name = name;

        public int IndexOf(string parameterName)
        {
            for (var i = 0; i < parameters.Count; i++)
                if (string.Equals(parameters[i].name, parameterName, StringComparison.Ordinal))
                    return i;
            return -1;
        }

        public int FindOrAdd(string parameterName)
        {
            var index = IndexOf(parameterName);
            if (index >= 0)
                return index;
            parameters.Add(new Parameter(parameterName));
            return parameters.Count - 1;
        }

        /// <summary>
        /// Each call allocates a new array of struct values, so overriding one level leaves the
        /// base and other levels untouched.
        /// </summary>
        public Value[] CopyBaseValues()
        {
            var values = new Value[parameters.Count];
            for (var i = 0; i < values.Length; i++)
                values[i] = parameters[i].value;
            return values;
        }
    }
}
