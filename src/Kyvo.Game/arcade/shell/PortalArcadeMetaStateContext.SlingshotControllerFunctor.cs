using Kyvo.Engine;
using Quasmir.PortalArcade;

namespace Quasmir;

public sealed partial class PortalArcadeMetaStateContext
{
    /// <summary>The slingshot marathon with its authored definition; none when the definition cannot be read.</summary>
    public sealed class SlingshotControllerFunctor : IPortalArcadeGameControllerFunctor
    {
        public const string DefinitionPath = "Definitions/PortalArcade/SlingshotGameDefinition";

        public PortalArcadeGameController? CreateController()
            => Resources.Load<PortalArcadeSlingshotGameDefinition>(DefinitionPath) is { } definition
                ? new PortalArcadeGameController(new PortalArcadeSlingshotGameplayModel(definition))
                : null;
    }
}
