/*
 * Sends one parameter value to the chosen receivers while the playhead lies inside the owning
 * clip. UpdateBehaviour drives it: OnEnter hashes the name on entry, then UpdateParameter
 * dispatches the value through the audio manager.
 */
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>One playback of a parameter clip; leaving the clip sends nothing, so each receiver keeps the last value.</summary>
public sealed class AudioManagerEventParameterPlayableBehavior : IAudioManagerTrackPlayable
{
    [NonSerialized] public SequenceClip? OwningClip;
    public string ParameterName = "";
    public float Value;
    public bool SendToPlayerEngine;
    public bool SendToOpponentEngine;
    public bool SendToAudioOptions;
    public bool SendToMusic;
    private int NameHash;
    private bool isPlayheadInside;

    public bool IsPlayheadInside => isPlayheadInside;

    public AudioManagerEventParameterPlayableBehavior Copy() => (AudioManagerEventParameterPlayableBehavior)MemberwiseClone();

    public void UpdateBehaviour(float time)
    {
        // The end is exclusive: a clip from 2 to 5 is active at 2 and inactive at 5.
        if (OwningClip is { } clip && clip.Start <= time && time < clip.End)
        {
            OnEnter();
            UpdateParameter();
        }
        else
            isPlayheadInside = false;
    }

    public void OnEnter()
    {
        if (isPlayheadInside || string.IsNullOrEmpty(ParameterName))
            return;
        // Hashed once per entry, so a name changed inside the clip takes effect at the next entry.
        NameHash = AudioParameterHash.Of(ParameterName);
        isPlayheadInside = true;
    }

    public void UpdateParameter()
    {
        // NameHash is still 0 if no name was ever hashed, so an unnamed clip sends nothing.
        if (NameHash != 0 && AudioManager.HasLiveInstance)
            AudioManager.instance!.DispatchCustomEventParameter(NameHash, Value, SendToPlayerEngine, SendToOpponentEngine, SendToAudioOptions, SendToMusic);
    }

    public void OnExit() => isPlayheadInside = false;

    public void OnGraphStop() => isPlayheadInside = false;
}
