using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuAudioBlend
{
    /// <summary>One source of the blend, its fade state and the blend's own volume for it (0 to 1).</summary>
    public partial struct AudioData
    {
        public AudioSource AudioSource;
        public AudioState State;
        public float Volume;
    }
}
