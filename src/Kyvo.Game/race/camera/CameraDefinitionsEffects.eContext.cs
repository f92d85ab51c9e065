/*
 * Keys for looking up effects; the numbers have gaps, so they cannot index a list.
 */
namespace Gameplay;

public sealed partial class CameraDefinitionsEffects
{
    public enum eContext
    {
        StartOfRace = 0,
        HitWall = 1,
        Boost = 3,
        Inverted = 6,
    }
}
