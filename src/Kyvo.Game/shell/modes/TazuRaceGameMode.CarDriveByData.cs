namespace Tazu;

public sealed partial class TazuRaceGameMode
{
    /// <summary>A finisher waiting to be shown: its car, its speed in scale miles per hour and its place.</summary>
    public readonly record struct CarDriveByData(long APN, int Speed, int Position);
}
