using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

public sealed partial class TazuCollectionBehaviour
{
    /// <summary>One bay as authored: where its car goes, the animator that opens and closes it, and the floor its car's shadow falls on.</summary>
    public sealed class CarBayData
    {
        public TazuCarRootReplaceBehaviour? CarRootReplaceBehaviour;
        public Animator? BayAnimator;
        public GameObject? ShadowReceiver;
    }
}
