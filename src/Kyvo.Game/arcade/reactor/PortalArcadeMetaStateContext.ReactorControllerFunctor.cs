using Kyvo.Engine;
using Quasmir.PortalArcade;

namespace Quasmir;

public sealed partial class PortalArcadeMetaStateContext
{
    /// <summary>The reactor with its authored definition; none when the definition cannot be read.</summary>
    public sealed class ReactorControllerFunctor : IPortalArcadeGameControllerFunctor
    {
        public const string DefinitionPath = "Definitions/PortalArcade/ReactorGameDefinition";

        public PortalArcadeGameController? CreateController()
            => Resources.Load<PortalArcadeReactorGameDefinition>(DefinitionPath) is { } definition
                ? new PortalArcadeGameController(new PortalArcadeReactorGameplayModel(definition))
                : null;
    }
}
