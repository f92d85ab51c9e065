using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>The root of a build model: its build steps in order and the sequence played once the build is complete.</summary>
public sealed class FennacTrackBehaviour : Behaviour
{
    /// <summary>The end sequence's output that films the finished track through the scene's main camera.</summary>
    public const string CameraTrackName = "_Camera_Track";

    [SerializeField] public FennacTrackStepBehaviour[] Steps { get; set; } = [];

    [SerializeField] public SequencePlayer? EndAnimation { get; set; }
}
