/*
 * Holds the tuning of one energy state; the reactor's Settings picks the instance by state, and
 * the game logic reads it for drain, points, colour and sound.
 */
using Kyvo.Engine.Maths;

namespace Quasmir.Slingshot;

public sealed partial class ReactorBehaviour
{
    /// <summary>How the reactor behaves while its energy is inside one state's range.</summary>
    public sealed class StateSettings
    {
        public string _carScanAnimationState = "";
        public int _intervalScore = 5;
        public int _launchScore;
        /// <summary>
        /// Lower edge of the state's energy range, on the scale where full energy is 1; FindState
        /// compares against it.
        /// </summary>
        public float _statePercent = 0.5f;
        public Color _stateColor = Color.White;
        public float _difficultyMultiplier = 1f;
        public float _audioParamMin;
        public float _audioParamMax = 120f;

        public StateSettings() { }

        public StateSettings(string carScanAnimationState) => _carScanAnimationState = carScanAnimationState;
    }
}
