/*
 * Lists three boost button states with explicit values.
 */
namespace Quasmir;

public sealed partial class CarAudioController
{
    public enum BoostButtonState
    {
        ButtonDown = 0,
        ButtonReleased = 1,
        ButtonUp = 2,
    }
}
