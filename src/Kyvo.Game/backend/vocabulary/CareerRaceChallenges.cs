namespace Quasmir.Services;

/// <summary>The challenges of a race, one bit each, so a race's completed challenges are one bit field.</summary>
[Flags]
public enum CareerRaceChallenges
{
    Win = 1,
    LapCount = 2,
    LoopCount = 4,
    JumpCount = 8,
    DoubleCarSplitTime = 16,
    LapCountAverageTime = 32,
    LapCountAverageSpeed = 64,
    CarCountLapCount = 128,
    LapCountPumpCount = 256,
    LaunchSpeed = 512,
    LaunchRPM = 1024,
    FranticLaunchCountTime = 2048,
    FuelRace = 4096,
    DragAndBurn = 8192,
    PumpCountSolo = 16384,
    HighRPMSolo = 32768,
    LowRPMSolo = 65536,
    LaunchSpeedRPMLow = 131072,
}
