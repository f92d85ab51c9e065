using Quasmir;

namespace Velmora;

/// <summary>
/// The handlers the game registers for the kit: parts of the application singleton that take the
/// kit's records and answer its questions. None while no singleton exists or none of its parts does.
/// </summary>
public static class KitHandlers
{
    public static IKitAnalytics? Analytics => ApplicationBehaviour.Instance?.GetPart<IKitAnalytics>();

    public static IKitPlayerCars? PlayerCars => ApplicationBehaviour.Instance?.GetPart<IKitPlayerCars>();
}
