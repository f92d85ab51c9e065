/*
 * Reads the level stat from the inventory on each call; the ID is that number as text.
 */
using System.Globalization;

namespace Quasmir.Services;

/// <summary>The player's driver level.</summary>
public sealed class DriverLevelData : MetagameData
{
    public int GetDriverLevel => PlayerInventory.GetStatInt(PlayerStats.PlayerLevel);
    public override string ID => GetDriverLevel.ToString(CultureInfo.InvariantCulture);
}
