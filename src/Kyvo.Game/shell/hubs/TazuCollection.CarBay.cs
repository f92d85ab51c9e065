using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

public sealed partial class TazuCollection
{
    /// <summary>A bay at run time: its car (shown or being loaded), the car it showed last, and how far it is open.</summary>
    public sealed class CarBay
    {
        public TazuCarRootReplaceBehaviour? CarRootReplaceBehaviour;
        public Animator? BayAnimator;
        public GameObject? CarInstance;
        public int ShadowReceiverRenderLayer;
        public long Apn;
        public long LastAPN;
        public float TimeOpen;
        public StateType State;
    }
}
