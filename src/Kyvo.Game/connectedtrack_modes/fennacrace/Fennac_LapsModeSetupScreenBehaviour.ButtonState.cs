/*
 * Tells a held lap button from one released or left while pressed.
 */
namespace Quasmir;

public sealed partial class Fennac_LapsModeSetupScreenBehaviour
{
    public enum ButtonState
    {
        Down = 0,
        DownAndExit = 1,
        Up = 2,
    }
}
