namespace Quasmir;

public sealed partial class AudioManagerMusicBehaviour
{
    /// <summary>The area the music plays for: the value of the music event's "context" parameter.</summary>
    public enum Context
    {
        None = 0,
        Frontend = 1,
        Garage = 2,
        SpeedTrap = 3,
        Slingshot = 4,
        Velmora = 5,
        Gameplay = 6,
        AR = 7,
        PhysicalPlay = 8,
        Fennac = 9,
    }
}
