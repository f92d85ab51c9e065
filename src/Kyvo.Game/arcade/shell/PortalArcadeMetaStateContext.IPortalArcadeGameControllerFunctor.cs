using Quasmir.PortalArcade;

namespace Quasmir;

public sealed partial class PortalArcadeMetaStateContext
{
    /// <summary>Makes the controller of one arcade game, its model already set.</summary>
    public interface IPortalArcadeGameControllerFunctor
    {
        PortalArcadeGameController? CreateController();
    }
}
