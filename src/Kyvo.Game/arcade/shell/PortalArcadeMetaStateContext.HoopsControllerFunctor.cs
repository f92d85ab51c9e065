/*
 * Builds the hoops controller around a model that holds the loaded definition; when the definition
 * does not load, the null it returns makes the context abandon the entry and release what it had
 * set up.
 */
using Kyvo.Engine;
using Quasmir.PortalArcade;

namespace Quasmir;

public sealed partial class PortalArcadeMetaStateContext
{
    /// <summary>Hoops with its authored definition; none when the definition cannot be read.</summary>
    public sealed class HoopsControllerFunctor : IPortalArcadeGameControllerFunctor
    {
        public const string DefinitionPath = "Definitions/PortalArcade/HoopsGameDefinition";

        public PortalArcadeGameController? CreateController()
            => Resources.Load<PortalArcadeHoopsGameDefinition>(DefinitionPath) is { } definition
                ? new PortalArcadeGameController(new PortalArcadeHoopsGameplayModel(definition))
                : null;
    }
}
