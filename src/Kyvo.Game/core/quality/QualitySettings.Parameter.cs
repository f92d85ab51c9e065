namespace Quasmir;

public sealed partial class QualitySettings
{
    /// <summary>A parameter of a setting with its base value; bounds and permitted values are kept for tools only.</summary>
    public struct Parameter
    {
        public string name;
        public Value value;
        public float minValue;
        public float maxValue;
        public int decimalPlaces;
        public List<float>? validValues;

        public Parameter(string name)
        {
            this.name = name;
            value = Value.Float(0f);
            minValue = 0f;
            maxValue = 0f;
            decimalPlaces = 2;
            validValues = null;
        }
    }
}
