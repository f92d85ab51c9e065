namespace Quasmir;

/// <summary>The audio calls a context switch makes: the music context and the bank section of the context entered.</summary>
public interface IContextAudio
{
    void SetMusicContext(int audioContext);

    void LoadBankSection(int audioBankSection);
}
