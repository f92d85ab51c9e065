namespace Kyvo.Platform.Audio;

/// <summary>Per-instance properties that override the event's own values.</summary>
public enum EventProperty
{
    MinimumDistance,
    MaximumDistance,
}
