using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace TrackFlow;

/// <summary>The finish line's two halves, one per lane, each breaking on its own animator.</summary>
public sealed class FinishLineBehaviour : Behaviour
{
    public Animator? playerSide;
    public Animator? opponentSide;
}
