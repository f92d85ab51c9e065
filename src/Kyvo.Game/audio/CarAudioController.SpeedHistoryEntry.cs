namespace Quasmir;

public sealed partial class CarAudioController
{
    /// <summary>One sample of the speed ring: the frame time it was taken in and the speed.</summary>
    public struct SpeedHistoryEntry
    {
        public float deltaTime;
        public float speed;
    }
}
