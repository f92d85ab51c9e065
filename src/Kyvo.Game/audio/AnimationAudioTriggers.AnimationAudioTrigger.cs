/*
 * Wraps one animation point's sound: Init builds it from the configured names, and Play does
 * nothing until that has happened. AnimationAudioTriggers calls Init in its Start and Play when
 * this point becomes the active one.
 */
using System.Numerics;

namespace Quasmir;

public sealed partial class AnimationAudioTriggers
{
    /// <summary>A point of the cycle in per cent, its event and an optional parameter set before each play.</summary>
    public sealed class AnimationAudioTrigger
    {
        public string _audioEvent = "";
        public string _parameterName = "";
        public float _parameterValue;
        /// <summary>
        /// GetTrigger accepts only points above 0, so a trigger left at -1 is never chosen.
        /// </summary>
        public float _percent = -1f;
        private AudioManagerSound? _audio;
        private bool _hasParameter;
        private int _parameterNameHash = -1;

        public AudioManagerSound? Sound => _audio;

        public void Init()
        {
            // With no event name the sound stays null and Play remains silent.
            if (string.IsNullOrEmpty(_audioEvent))
                return;
            _audio = new AudioManagerSound(_audioEvent, AudioManagerSound.Category.Gameplay);
            _hasParameter = !string.IsNullOrEmpty(_parameterName);
            if (_hasParameter)
                _parameterNameHash = AudioParameterHash.Of(_parameterName);
        }

        public void Play(Vector3 position)
        {
            if (_audio is null)
                return;
            if (_hasParameter)
                _audio.SetParameterValue(_parameterNameHash, _parameterValue);
            _audio.Play(position);
        }
    }
}
