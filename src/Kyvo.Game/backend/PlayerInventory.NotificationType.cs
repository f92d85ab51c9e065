/*
 * Names the kinds of player notification, each with an explicit number, so reordering the entries
 * keeps their values.
 */
namespace Quasmir.Services;

public static partial class PlayerInventory
{
    public enum NotificationType
    {
        UnlockedCar = 0,
        RankedUpCar = 1,
        RefuelledCar = 2,
        MilestoneCar = 3,
        HardCurrency = 4,
        SoftCurrency = 5,
        ShowdownCurrency = 6,
        Blueprint = 7,
        Mission = 8,
        Activity = 9,
    }
}
