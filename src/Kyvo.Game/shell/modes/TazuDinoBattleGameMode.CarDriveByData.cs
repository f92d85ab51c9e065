namespace Tazu;

public sealed partial class TazuDinoBattleGameMode
{
    /// <summary>A hit waiting to be shown: its car and its speed in scale miles per hour.</summary>
    public readonly record struct CarDriveByData(long APN, int Speed);
}
