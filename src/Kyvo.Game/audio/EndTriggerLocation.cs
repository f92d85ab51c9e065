namespace Quasmir;

/// <summary>Where a zone's sound stops, measured on from the zone by the sound's reach, or never.</summary>
public enum EndTriggerLocation
{
    AtMaximumDistance = 0,
    AtMinimumDistance = 1,
    AtCenter = 2,
    DoNotStop = 3,
}
