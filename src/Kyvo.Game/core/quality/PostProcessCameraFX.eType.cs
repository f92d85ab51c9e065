/*
 * Selects the effect in PostProcessCameraFX, where only BLOOM is acted on.
 */
namespace Quasmir;

public sealed partial class PostProcessCameraFX
{
    public enum eType
    {
        NONE = 0,
        COLOUR = 1,
        VIGNETTE = 2,
        BLOOM = 3,
        CHROMA = 4,
        SOMETHING_ELSE = 99,
    }
}
