namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>Base of every effect record.</summary>
    public abstract class Effect
    {
        /// <summary>The effect is authored for its context.</summary>
        public bool exists;

        public bool Exists => exists;
    }
}
