/*
 * Holds the state that a debug panel row shows, while subclasses override the setters to pass
 * changes on to a real rendering setting. They call the base setter too, or Value and Enabled
 * would go stale. SetValue does not clamp, so keeping within Min and Max is up to the caller.
 */
namespace Quasmir;

public sealed partial class PostProcessStackDebugFX
{
    /// <summary>One row of the panel: a named value with a range and an enabled switch.</summary>
    public abstract class Effect
    {
        protected Effect(int effectIndex, float min, float max, float value, bool enabled)
        {
            EffectIndex = effectIndex;
            Min = min;
            Max = max;
            Value = value;
            Enabled = enabled;
        }

        public float Value { get; protected set; }
        public bool Enabled { get; protected set; }
        public int EffectIndex { get; }
        public float Min { get; }
        public float Max { get; }

        public abstract string Name { get; }

        public virtual void SetValue(float value) => Value = value;

        public virtual void SetEnabled(bool enabled) => Enabled = enabled;
    }
}
