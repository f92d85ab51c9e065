/*
 * Maps each race feedback event to a sound path and plays it where the listener is.
 * InitialiseEvents must fill the table first, since PlayRaceFeedbackSound looks its path up there.
 * A one-shot is released as soon as it has started, while a sound that is not one-shot goes to the
 * caller, who hands it back to StopRaceFeedbackSound.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The race's short feedback sounds (countdown, boost button, boost), played at the listener and
/// marked for the player's car or not. The countdown is kept until stopped; the others play to
/// their end on their own.
/// </summary>
public sealed partial class AudioManagerRaceFeedback : Behaviour
{
    public static readonly int IsPlayerCarHash = AudioParameterHash.Of("IsPlayerCar");

    public string Countdown = "";
    public string BoostButtonDownUnavailble = "";
    public string BoostButtonDown = "";
    public string BoostButtonUp = "";
    public string Boosting = "";
    public string BoostInitiate = "";
    public readonly Dictionary<RaceFeedbackEvent, RaceFeedbackEventData> RaceFeedbackEvents = new();
    public readonly List<AudioManagerSound> ActiveAudioManagerSounds = new();

    /// <summary>Called once the global banks are in.</summary>
    public void InitialiseEvents()
    {
        AddEvent(RaceFeedbackEvent.Countdown, Countdown, false);
        AddEvent(RaceFeedbackEvent.BoostButtonDownUnavailble, BoostButtonDownUnavailble, true);
        AddEvent(RaceFeedbackEvent.BoostButtonDown, BoostButtonDown, true);
        AddEvent(RaceFeedbackEvent.BoostButtonUp, BoostButtonUp, true);
        AddEvent(RaceFeedbackEvent.Boosting, Boosting, true);
        AddEvent(RaceFeedbackEvent.BoostInitiate, BoostInitiate, true);
    }

    /// <summary>
    /// The first entry for an event wins, so a second InitialiseEvents keeps the earlier paths.
    /// </summary>
    public void AddEvent(RaceFeedbackEvent raceFeedbackEvent, string eventPath, bool isOneShot)
        => RaceFeedbackEvents.TryAdd(raceFeedbackEvent, new RaceFeedbackEventData { EventPath = eventPath, IsOneShot = isOneShot });

    public AudioManagerSound? PlayRaceFeedbackSound(RaceFeedbackEvent raceFeedbackEvent, bool isPlayerCar)
    {
        // An unregistered event, an empty path, or a missing or destroyed listener means silence
        // and a null result.
        if (!RaceFeedbackEvents.TryGetValue(raceFeedbackEvent, out var data) || string.IsNullOrEmpty(data.EventPath)
            || AudioManager.instance?.ListenerLocation is not { IsDestroyed: false } listener)
            return null;
        var sound = new AudioManagerSound(data.EventPath, AudioManagerSound.Category.GameplayRaceFeedback);
        sound.SetParameterValue(IsPlayerCarHash, isPlayerCar);
        sound.Play(listener.Position);
        if (data.IsOneShot)
        {
            sound.Release();
            // Null here also covers success: the caller has nothing to stop.
            return null;
        }
        ActiveAudioManagerSounds.Add(sound);
        return sound;
    }

    public void StopRaceFeedbackSound(AudioManagerSound audioManagerSound)
    {
        // Removal doubles as the ownership check: a second stop, or a sound not kept here, does
        // nothing.
        if (!ActiveAudioManagerSounds.Remove(audioManagerSound))
            return;
        audioManagerSound.Stop();
        audioManagerSound.Release();
    }
}
