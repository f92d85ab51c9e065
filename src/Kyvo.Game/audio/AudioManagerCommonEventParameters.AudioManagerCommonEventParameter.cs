namespace Quasmir;

public sealed partial class AudioManagerCommonEventParameters
{
    /// <summary>One global parameter: the value it starts with and returns to, and its current one.</summary>
    public sealed class AudioManagerCommonEventParameter
    {
        public float DefaultValue { get; set; }

        public float Value { get; set; }

        public void Reset() => Value = DefaultValue;
    }
}
