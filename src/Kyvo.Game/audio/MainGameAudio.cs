using Kyvo.Engine;
using Kyvo.Platform.Audio;

namespace Quasmir;

/// <summary>
/// The main game's audio object: the runtime's host, the audio manager with its music event and
/// section bank lists, the race's feedback sounds and the listener, kept loaded for the whole run. Contexts move the game
/// between sections and music contexts through <see cref="EnterArea"/>.
/// </summary>
public static class MainGameAudio
{
    public const string ObjectName = "Audio Manager";
    public const string MusicEventPath = "event:/Music/Music";

    public static AudioManager Create()
    {
        if (AudioManager.HasLiveInstance)
            return AudioManager.instance!;
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<EventAudioHost>();
        var manager = root.AddComponent<AudioManager>();
        manager.MusicEventPath = MusicEventPath;
        manager._audioBankGroups =
        [
            new AudioManager.AudioBankGroup(AudioManager.AudioBankSection.Frontend, "Frontend"),
            new AudioManager.AudioBankGroup(AudioManager.AudioBankSection.Gameplay, "Gameplay"),
        ];
        var feedback = root.AddComponent<AudioManagerRaceFeedback>();
        feedback.Countdown = "event:/Gameplay/Feedback/Countdown";
        feedback.BoostButtonDownUnavailble = "event:/Gameplay/Feedback/Boost_Unavailable";
        feedback.BoostButtonDown = "event:/Gameplay/Feedback/Boost_Button_Down";
        feedback.BoostButtonUp = "event:/Gameplay/Feedback/Boost_Button_Up";
        feedback.Boosting = "event:/Gameplay/Feedback/Boost";
        feedback.BoostInitiate = "event:/Gameplay/Feedback/Boost_Initiate";
        manager.RaceFeedback = feedback;
        var listener = new GameObject("Audio Listener");
        listener.Transform.SetParent(root.Transform, false);
        listener.AddComponent<AudioManagerListenerBehaviour>();
        return manager;
    }

    /// <summary>
    /// Moves the sound to a game area: banks of the section left that the new one does not share
    /// are unloaded, the new section's banks load, and the music follows the new context.
    /// </summary>
    public static void EnterArea(AudioManager.AudioBankSection section, AudioManagerMusicBehaviour.Context music)
    {
        EnterSection(section);
        SetMusic(music);
    }

    /// <summary>Banks of the section left that the new one does not share are unloaded; the new section's banks load.</summary>
    public static void EnterSection(AudioManager.AudioBankSection section)
    {
        if (AudioManager.instance is not { } manager || manager.CurrentAudioBankSection == section)
            return;
        manager.UnloadUnrequiredSoundBanks(section);
        manager.LoadAudioBanksForSection(section);
    }

    public static void SetMusic(AudioManagerMusicBehaviour.Context music)
    {
        if (AudioManager.instance is { } manager)
            manager.MusicContext = music;
    }
}
