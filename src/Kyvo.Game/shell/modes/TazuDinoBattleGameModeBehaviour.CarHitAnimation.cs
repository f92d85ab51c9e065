using Kyvo.Engine.Animation;

namespace Tazu;

public sealed partial class TazuDinoBattleGameModeBehaviour
{
    /// <summary>One way a car hits the dinosaur, with the least time it is shown before the next car may hit.</summary>
    public sealed class CarHitAnimation
    {
        public SequencePlayer? SequencePlayer;
        public TazuCarRootReplaceBehaviour? CarRootReplaceBehaviour;
        public float MinHoldTime;
    }
}
