using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

public sealed partial class TazuGarageGameModeBehaviour
{
    /// <summary>A hub's root object and its entry, first-time entry and exit sequences.</summary>
    public sealed class HubData
    {
        public string Id = "";
        public GameObject? Root;
        public SequencePlayer? FirstTimeEntrySequence;
        public SequencePlayer? EntrySequence;
        public SequencePlayer? ExitSequence;
    }
}
