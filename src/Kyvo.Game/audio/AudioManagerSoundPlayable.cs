/*
 * Holds the authored settings of a sound clip and makes playbacks from them. The track sets the
 * bound object and the clip here before calling CreatePlayable, which copies them, so later
 * changes to the asset do not reach a playback already made.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>A sound clip of a sequence: plays its event while the playhead is inside, at the track's bound object.</summary>
public sealed class AudioManagerSoundPlayable : SequenceClipAsset
{
    public AudioManagerSoundPlayableBehavior template = new();
    public float EventLength;
    public string EventPath = "";
    public SOUND_STOP_MODE StopType;

    [NonSerialized] private GameObject? trackTargetObject;
    [NonSerialized] private SequenceClip? owningClip;

    public GameObject? TrackTargetObject { get => trackTargetObject; set => trackTargetObject = value; }

    public SequenceClip? OwningClip { get => owningClip; set => owningClip = value; }

    public override float? DefaultDuration => EventLength;

    public AudioManagerSoundPlayableBehavior CreatePlayable()
    {
        // The copy keeps the assignments below off the template.
        var playback = template.Copy();
        (playback.EventPath, playback.StopType, playback.TrackTargetObject, playback.OwningClip) = (EventPath, StopType, TrackTargetObject, OwningClip);
        return playback;
    }
}
