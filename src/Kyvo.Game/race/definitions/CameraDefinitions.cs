using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The race cameras' definition asset. Here only its camera ids, which the track's camera
/// transitions name; the cameras' settings come with the race camera system.
/// </summary>
public sealed partial class CameraDefinitions : ScriptableAsset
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
