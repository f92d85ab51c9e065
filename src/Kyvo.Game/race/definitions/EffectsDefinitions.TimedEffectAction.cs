/*
 * Plays one curve by keeping its progress as a fraction, prop, and reading the curve at the
 * matching time. Start arms it, Update moves it on and ends it at 1, and FixInPlace can pause it
 * in between. End and Reset both rewind through Stop and differ only in the state they leave.
 */
namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>
    /// One curve being played: idle → active → finished → (reset) idle. A hold freezes the curve
    /// once its intro has played; the hold counts down only while active.
    /// </summary>
    public sealed partial class TimedEffectAction
    {
        public eState state;
        public readonly DurationAnimationCurveResponse data;
        public float prop;
        public float fixDuration;
        public float intendedDuration;

        public TimedEffectAction(DurationAnimationCurveResponse data)
        {
            this.data = data;
            intendedDuration = data.duration;
        }

        public bool Active => state == eState.ACTIVE;
        public bool Finished => state == eState.FINISHED;

        /// <summary>The elapsed time at which the curve is read.</summary>
        public float Time => prop * data.duration;

        /// <summary>
        /// Stopping rewinds prop to 0, so an idle or finished action reads the curve's start, not
        /// its last value.
        /// </summary>
        public float Value => data.Evaluate(Time);

        public void Start()
        {
            // Without a duration the action skips ACTIVE, which also keeps Update from dividing by
            // zero.
            state = data.duration <= 0f ? eState.FINISHED : eState.ACTIVE;
            prop = 0f;
            fixDuration = 0f;
            intendedDuration = data.duration;
        }

        public void Update(float dt)
        {
            if (state != eState.ACTIVE)
                return;
            if (fixDuration > 0f)
            {
                // The step that uses up the hold does not move the curve: a 0.25 s hold at 0.1 s
                // steps takes three updates, and the overshoot is dropped.
                fixDuration -= dt;
                return;
            }
            // With a duration of 2, prop 0.5 and dt 0.1 this gives (1 + 0.1) / 2 = 0.55.
            prop = Clamp01((prop * intendedDuration + dt) / intendedDuration);
            if (prop >= 1f)
                End();
        }

        public void FixInPlace(float fixDuration)
        {
            // With a duration of 2 and an intro of 0.5, holds take effect from prop 0.25; earlier
            // ones are ignored, not queued. A new hold replaces the time left.
            if (state == eState.ACTIVE && prop * intendedDuration >= data.intro)
                this.fixDuration = fixDuration;
        }

        public void End() => Stop(eState.FINISHED);

        public void Reset() => Stop(eState.IDLE);

        private void Stop(eState to)
        {
            state = to;
            prop = 0f;
            fixDuration = 0f;
            intendedDuration = data.duration;
        }
    }
}
