namespace Tazu;

public sealed partial class TazuSequencePlayerQueue
{
    /// <summary>Chooses the entry that plays next (and the first one).</summary>
    public delegate int GetNextIndex();
}
