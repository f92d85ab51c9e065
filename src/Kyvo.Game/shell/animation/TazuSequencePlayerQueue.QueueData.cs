using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

public sealed partial class TazuSequencePlayerQueue
{
    /// <summary>One entry of a queue: its sequence, whether it waits to be passed, what it shows, hides and plays, and its callbacks.</summary>
    public struct QueueData
    {
        public SequencePlayer SequencePlayer;
        public bool WaitOnProgressNext;
        public GameObject? SetActiveOnStart;
        public GameObject? SetInactiveOnEnd;
        public TazuAudioList? AudioListToPlay;
        public TazuAudioSwapList? AudioSwapList;
        public int AudioSwapListIndex;
        public Action<string>? OnAfterPlay;
        public string OnAfterPlayParameter;
        public Action<string>? OnAfterReachedEnd;
        public string OnAfterReachedEndParameter;

        public QueueData(SequencePlayer sequencePlayer)
        {
            SequencePlayer = sequencePlayer;
            OnAfterPlayParameter = "";
            OnAfterReachedEndParameter = "";
        }
    }
}
