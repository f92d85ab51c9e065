/*
 * A source's fade stage, advanced by Update; IsPlaying counts all but Stopped as playing.
 */
namespace Tazu;

public sealed partial class TazuAudioBlend
{
    public partial struct AudioData
    {
        public enum AudioState
        {
            PlayingFadingIn = 0,
            Playing = 1,
            PlayingFadingOut = 2,
            Stopped = 3,
        }
    }
}
