/*
 * The phases in playing order; a Post phase marks the end of the animation before it.
 */
namespace Quasmir.PortalArcade;

public abstract partial class PortalArcadeGameBehaviour
{
    public enum PortalArcadeAnimatorState
    {
        Init = 0,
        GameplayIntro = 1,
        PostGameplayIntro = 2,
        GameplayEnd = 3,
        PostGameplayEnd = 4,
    }
}
