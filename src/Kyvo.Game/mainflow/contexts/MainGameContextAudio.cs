namespace Quasmir;

/// <summary>
/// The main game's sound for context switches: a context's bank section and music context, given
/// as plain numbers, move the audio manager there. A number that names no section or context is
/// reported and left out rather than sent to the sound runtime.
/// </summary>
public sealed class MainGameContextAudio : IContextAudio
{
    public void LoadBankSection(int audioBankSection)
    {
        var section = (AudioManager.AudioBankSection)audioBankSection;
        if (section == AudioManager.AudioBankSection.Invalid || !Enum.IsDefined(section))
        {
            Kyvo.Engine.Debug.LogError($"The context asks for audio bank section {audioBankSection}, which does not exist; the banks stay.", "audio");
            return;
        }
        MainGameAudio.EnterSection(section);
    }

    public void SetMusicContext(int audioContext)
    {
        var context = (AudioManagerMusicBehaviour.Context)audioContext;
        if (!Enum.IsDefined(context))
        {
            Kyvo.Engine.Debug.LogError($"The context asks for music context {audioContext}, which does not exist; the music stays.", "audio");
            return;
        }
        MainGameAudio.SetMusic(context);
    }
}
