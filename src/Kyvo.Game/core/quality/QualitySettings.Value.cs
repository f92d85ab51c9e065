namespace Quasmir;

public sealed partial class QualitySettings
{
    /// <summary>One setting value: a float, an integer kept as a float, or a bool kept as 1 or 0.</summary>
    public struct Value
    {
        public float value;
        public bool isBool;
        public bool isInt;

        public static Value Float(float number) => new() { value = number };

        public static Value Int(int number) => new() { value = number, isInt = true };

        public static Value Bool(bool flag) => new() { value = flag ? 1f : 0f, isBool = true };
    }
}
