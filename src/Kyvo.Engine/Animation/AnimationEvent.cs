namespace Kyvo.Engine.Animation;

/// <summary>
/// A call a clip makes at a time of its playback: the receivers are the behaviours on the animated
/// object with a public method named <see cref="FunctionName"/> taking nothing or this event.
/// <see cref="Clip"/> is the clip that carries the event (set when the clip is made).
/// </summary>
public sealed record AnimationEvent(
    float Time,
    string FunctionName,
    string StringParameter = "",
    float FloatParameter = 0f,
    int IntParameter = 0,
    EngineObject? ObjectReferenceParameter = null)
{
    public AnimationClip? Clip { get; init; }
}
