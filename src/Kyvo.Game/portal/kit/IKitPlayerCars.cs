namespace Velmora;

/// <summary>What the kit asks about the player's own cars; the game registers the handler.</summary>
public interface IKitPlayerCars
{
    /// <summary>The player has the physical car of that tag uid, and the game can show it.</summary>
    bool IsPlayersPhysicalCar(string uid);
}
