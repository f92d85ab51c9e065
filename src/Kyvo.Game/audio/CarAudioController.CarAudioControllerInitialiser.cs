namespace Quasmir;

public sealed partial class CarAudioController
{
    /// <summary>What the race hands a car's audio controller: its engine event instance (none for none) and engine character.</summary>
    public sealed class CarAudioControllerInitialiser
    {
        public AudioManagerSound? EngineSound { get; set; }

        public string EngineCharacter { get; set; } = "";

        /// <summary>Not read: the acceleration window is the 20-sample ring.</summary>
        public float AccelerationInterval = 1f;
    }
}
