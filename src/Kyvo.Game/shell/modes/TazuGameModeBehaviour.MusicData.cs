using Kyvo.Engine;

namespace Tazu;

public partial class TazuGameModeBehaviour
{
    /// <summary>One music entry: its intro, main loop and ending.</summary>
    public sealed class MusicData
    {
        public AudioClip? Intro;
        public AudioClip? Main;
        public AudioClip? Ending;
    }
}
