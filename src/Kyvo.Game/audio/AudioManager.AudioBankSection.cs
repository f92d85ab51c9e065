/*
 * Names the section that picks which bank groups AudioManager loads and unloads, with Invalid
 * meaning none.
 */
namespace Quasmir;

public sealed partial class AudioManager
{
    public enum AudioBankSection
    {
        Invalid = 0,
        Frontend = 1,
        Gameplay = 2,
        Velmora = 3,
        Slingshot = 4,
        SpeedTrap = 5,
        FreePlay = 6,
        AR = 7,
        Fennac = 8,
        AgileMode = 9,
    }
}
