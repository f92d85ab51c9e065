namespace Quasmir;

/// <summary>Where a zone's sound starts, measured back from the zone by the sound's reach.</summary>
public enum StartTriggerLocation
{
    AtMaximumDistance = 0,
    AtMinimumDistance = 1,
    AtCenter = 2,
}
