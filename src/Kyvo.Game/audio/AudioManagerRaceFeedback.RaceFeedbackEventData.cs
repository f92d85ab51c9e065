namespace Quasmir;

public sealed partial class AudioManagerRaceFeedback
{
    /// <summary>A feedback sound's event and whether it plays out on its own.</summary>
    public sealed class RaceFeedbackEventData
    {
        public string EventPath { get; set; } = "";

        public bool IsOneShot { get; set; }
    }
}
