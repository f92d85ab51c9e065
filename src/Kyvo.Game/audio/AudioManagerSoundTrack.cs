/*
 * Builds the list of playbacks for one track and hands it to a mixer that updates them in clip
 * order. Each known asset first receives the bound object and its clip, then creates its playable;
 * clips with other assets are left out of the list.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>The sequence track of the main game's audio: sound, parameter and car-audio clips, played by one mixer.</summary>
public sealed class AudioManagerSoundTrack : SequenceCustomTrack
{
    public override SequenceTrackMixer CreateTrackMixer(SequencePlayer player, GameObject? boundObject, SequenceTrack track)
    {
        var inputs = new List<IAudioManagerTrackPlayable>(track.Clips.Count);
        foreach (var clip in track.Clips)
        {
            switch (clip.Asset)
            {
                case AudioManagerSoundPlayable sound:
                    (sound.TrackTargetObject, sound.OwningClip) = (boundObject, clip);
                    // CreatePlayable copies the clip and target, so they must be set first; two
                    // clips sharing one asset still get separate playbacks.
                    inputs.Add(sound.CreatePlayable());
                    break;
                case AudioManagerCarAudioPlayable car:
                    (car.TrackTargetObject, car.OwningClip) = (boundObject, clip);
                    inputs.Add(car.CreatePlayable());
                    break;
                case AudioManagerEventParameterPlayable parameter:
                    (parameter.TrackTargetObject, parameter.OwningClip) = (boundObject, clip);
                    inputs.Add(parameter.CreatePlayable());
                    break;
            }
        }
        return new AudioManagerSoundMixerBehaviour(inputs);
    }
}
