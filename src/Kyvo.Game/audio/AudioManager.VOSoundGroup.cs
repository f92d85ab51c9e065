namespace Quasmir;

public sealed partial class AudioManager
{
    /// <summary>A voice-over line and the priority that decides whether it may cut another short.</summary>
    public sealed class VOSoundGroup(string eventString, int priority)
    {
        private readonly string _eventString = eventString;
        private readonly int _priority = priority;

        public string EventString => _eventString;

        public int Priority => _priority;
    }
}
