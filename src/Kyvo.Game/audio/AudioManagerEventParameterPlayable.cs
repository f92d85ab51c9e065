using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>A parameter clip of a sequence: sends its value to the chosen receivers in every frame the playhead is inside.</summary>
public sealed class AudioManagerEventParameterPlayable : SequenceClipAsset
{
    public AudioManagerEventParameterPlayableBehavior template = new();

    [NonSerialized] private GameObject? trackTargetObject;
    [NonSerialized] private SequenceClip? owningClip;

    public GameObject? TrackTargetObject { get => trackTargetObject; set => trackTargetObject = value; }

    public SequenceClip? OwningClip { get => owningClip; set => owningClip = value; }

    public AudioManagerEventParameterPlayableBehavior CreatePlayable()
    {
        var playback = template.Copy();
        playback.OwningClip = OwningClip;
        return playback;
    }
}
