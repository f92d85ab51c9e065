/*
 * Holds one pair of clips as plain data; either may be null.
 */
using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuAudioSwapList
{
    public sealed class SwapAudioClips
    {
        public AudioClip? AudioClip1 { get; set; }
        public AudioClip? AudioClip2 { get; set; }
    }
}
