/*
 * Decides which clip PlayNext moves to; Sequence does not wrap.
 */
namespace Tazu;

public sealed partial class TazuAudioList
{
    public enum SelectType
    {
        Cycle = 0,
        Random = 1,
        Sequence = 2,
    }
}
