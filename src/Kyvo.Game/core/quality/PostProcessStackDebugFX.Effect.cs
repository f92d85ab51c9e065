namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    /// <summary>
    /// One row of the panel: a named value with a range and an enabled switch, written through to
    /// its setting. Without a setting the row shows its defaults and ignores changes.
    /// </summary>
    public abstract class Effect
    {
        private readonly Action<float>? _applyValue;
        private readonly Action<bool>? _applyEnabled;

        protected Effect(int effectIndex, float min, float max, float value, bool enabled, Action<float>? applyValue, Action<bool>? applyEnabled)
        {
            EffectIndex = effectIndex;
            Min = min;
            Max = max;
            Value = value;
            Enabled = enabled;
            _applyValue = applyValue;
            _applyEnabled = applyEnabled;
        }

        public float Value { get; private set; }
        public bool Enabled { get; private set; }
        public int EffectIndex { get; }
        public float Min { get; }
        public float Max { get; }

        public abstract string Name { get; }

        public virtual void SetValue(float value)
        {
            if (_applyValue is null)
                return;
            Value = value;
            _applyValue(value);
        }

        public virtual void SetEnabled(bool enabled)
        {
            if (_applyEnabled is null)
                return;
            Enabled = enabled;
            _applyEnabled(enabled);
        }
    }
}
