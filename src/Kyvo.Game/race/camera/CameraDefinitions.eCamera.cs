/*
 * Ids that GetCamera matches against the per-camera entries, falling back to the first entry.
 */
namespace Gameplay;

public sealed partial class CameraDefinitions
{
    public enum eCamera
    {
        START = 0,
        STANDARD = 1,
        LOOP = 2,
        BANK = 3,
        FINISH_LINE = 4,
        MEGABANK = 5,
        JUMP = 6,
        LOOK_AHEAD = 7,
        NONE = 99,
    }
}
