/*
 * Checks that entering a context moves the audio to the bank section and music context given by
 * the numbers in its QuasmirInfo. The fixture is built by the field initialiser, before the
 * constructor creates the RoutineRunner, and Enter runs host frames until the asynchronous switch
 * reports that it is done.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public sealed class MainGameContextAudioTests : IDisposable
{
    private readonly AudioFixture _audio = new();

    public MainGameContextAudioTests() => RoutineRunner.Create();

    public void Dispose()
    {
        _audio.Dispose();
    }

    /// <summary>
    /// Adds no behaviour of its own, so a change in sound can only come from the info numbers and
    /// the audio hook.
    /// </summary>
    private sealed class PlainContext : QuasmirMetaStateContext;

    private void Enter(QuasmirMetaStateContextManager contexts, MetaStateContextType type)
    {
        var entered = new AsyncRequestResult();
        contexts.EnterContext(type, null, entered);
        Assert.True(_audio.Host.RunUntil(() => entered.IsDone, 50));
    }

    [Fact]
    public void A_switch_moves_the_sound_to_the_section_and_music_the_entered_context_names_and_leaves_them_for_unknown_numbers()
    {
        // Starting in Frontend makes the later Gameplay values proof of a real change.
        MainGameAudio.EnterArea(AudioManager.AudioBankSection.Frontend, AudioManagerMusicBehaviour.Context.Frontend);
        var gameplay = new QuasmirInfo { audioBankSection = (int)AudioManager.AudioBankSection.Gameplay, audioContext = (int)AudioManagerMusicBehaviour.Context.Gameplay };
        var unknown = new QuasmirInfo { audioBankSection = 99, audioContext = -4 };
        var contexts = new QuasmirMetaStateContextManager(
            [new(MetaStateContextType.Gameplay, new PlainContext(), gameplay), new(MetaStateContextType.Frontend, new PlainContext(), unknown)],
            new QuasmirSharedMetastateContextVars(), new QuasmirContextHooks(() => null, new MainGameContextAudio()));

        Enter(contexts, MetaStateContextType.Gameplay);
        Assert.Equal(AudioManager.AudioBankSection.Gameplay, _audio.Manager.CurrentAudioBankSection);
        Assert.Equal(AudioManagerMusicBehaviour.Context.Gameplay, _audio.Manager.MusicContext);

        // Debug is switched off only while the unknown numbers are handled. The flag is static, so
        // the finally block restores it even when the switch fails, or later tests would run with
        // it off.
        Debug.Enabled = false;
        try
        {
            Enter(contexts, MetaStateContextType.Frontend);
        }
        finally
        {
            Debug.Enabled = true;
        }
        // The context entered is of type Frontend, yet the Gameplay values stay: the type alone
        // selects no sound.
        Assert.Equal(AudioManager.AudioBankSection.Gameplay, _audio.Manager.CurrentAudioBankSection);
        Assert.Equal(AudioManagerMusicBehaviour.Context.Gameplay, _audio.Manager.MusicContext);
    }
}
