/*
 * Wraps each curve in its own timed action and runs the set in step. Start, Update, FixInPlace and
 * Reset go to every action, while the state properties are worked out from the actions on each
 * read, so no combined state can go stale. A derived action reads a curve back through Value by
 * its position in the constructor's list, so the two orders must match.
 */
namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>An effect record with one timed action per curve, in an order each derived action fixes.</summary>
    public abstract class BaseAction<T> where T : Effect
    {
        public List<TimedEffectAction> timedActions;
        public readonly T effect;

        protected BaseAction(T effect, params DurationAnimationCurveResponse[] curves)
        {
            this.effect = effect;
            timedActions = new List<TimedEffectAction>(curves.Length);
            foreach (var curve in curves)
                timedActions.Add(new TimedEffectAction(curve));
        }

        public bool Active
        {
            get
            {
                foreach (var action in timedActions)
                    if (action.Active)
                        return true;
                return false;
            }
        }

        /// <summary>
        /// Also true after the actions have finished, so it does not tell a fresh set from a played
        /// one.
        /// </summary>
        public bool Idle => !Active;

        public bool Finished
        {
            get
            {
                // The longest curve decides; an action without a duration finishes at Start and
                // delays nothing. With no curves this is true at once.
                foreach (var action in timedActions)
                    if (!action.Finished)
                        return false;
                return true;
            }
        }

        public void Update(float dt)
        {
            foreach (var action in timedActions)
                action.Update(dt);
        }

        public void Start()
        {
            foreach (var action in timedActions)
                action.Start();
        }

        public void FixInPlace(float fixDuration)
        {
            foreach (var action in timedActions)
                action.FixInPlace(fixDuration);
        }

        public void Reset()
        {
            foreach (var action in timedActions)
                action.Reset();
        }

        protected float Value(int index) => timedActions[index].Value;
    }
}
