namespace Velmora;

/// <summary>A car's running lap: when it started on the portal's millisecond clock, and the booster RPM then.</summary>
public readonly record struct CarLapData(uint LaunchTimeStamp, int LaunchRev);
