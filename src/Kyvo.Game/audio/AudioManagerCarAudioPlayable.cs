using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>A car-audio clip of a sequence: takes over one race car's engine audio with its values for the clip's span.</summary>
public sealed class AudioManagerCarAudioPlayable : SequenceClipAsset
{
    public AudioManagerCarAudioPlayableBehavior template = new();

    [NonSerialized] private GameObject? trackTargetObject;
    [NonSerialized] private SequenceClip? owningClip;

    public GameObject? TrackTargetObject { get => trackTargetObject; set => trackTargetObject = value; }

    public SequenceClip? OwningClip { get => owningClip; set => owningClip = value; }

    public AudioManagerCarAudioPlayableBehavior CreatePlayable()
    {
        var playback = template.Copy();
        playback.OwningClip = OwningClip;
        return playback;
    }
}
