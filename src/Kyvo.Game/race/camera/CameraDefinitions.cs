using System.Numerics;
using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The race cameras' definition asset: its camera ids, which the track's camera transitions name,
/// and where the race camera rides behind the player's car.
/// </summary>
public sealed partial class CameraDefinitions : ScriptableAsset
{
    /// <summary>The camera's place in the car's frame (x right, y up, z forward), metres.</summary>
    public Vector3 followOffset = new(0f, 2.6f, -7.5f);

    /// <summary>The point the camera looks at, in the car's frame, metres.</summary>
    public Vector3 lookAtOffset = new(0f, 0.8f, 6f);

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
