/*
 * Names the triggers that a car motion's context can hold, under explicit numbers with gaps.
 */
namespace Gameplay;

public sealed partial class CarVisualsEffectsDefinitions
{
    /// <summary>What starts a car motion.</summary>
    public enum eCarEffectContext
    {
        HitWallLeft = 0,
        JumpLaunch = 1,
        JumpFlying = 2,
        JumpLanding = 3,
        BoostFired = 7,
        Boosting = 8,
        RubbingWallLeft = 9,
        CorneringLeft = 10,
        CorneringRight = 11,
        /// <summary>
        /// Left and right wall values are not adjacent: 0 pairs with 12, 9 with 13.
        /// </summary>
        HitWallRight = 12,
        RubbingWallRight = 13,
    }
}
