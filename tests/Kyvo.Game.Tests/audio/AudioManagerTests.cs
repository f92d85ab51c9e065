/*
 * Drives the audio manager through a hosted frame loop and checks what it loads, plays, clamps and
 * releases. Results are read from the manager's own state and from the "bank" records that a
 * memory trace sink collects during the run. Most tests begin with Ready(), which gives a started
 * fixture; the two on stored levels build the fixture with start: false, so that preferences can
 * be written before the manager is created. Effects that need the loop are awaited with RunFrame
 * or a bounded RunUntil, and Dispose tears the fixture down after each test.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public class AudioManagerTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    /// <summary>
    /// Null until a test builds its fixture, because the tests differ in whether the manager may
    /// start at once. Dispose has to accept that null.
    /// </summary>
    private AudioFixture? _fixture;

    /// <summary>
    /// The sink goes in before any fixture exists; otherwise the bank loads made during startup
    /// would be missing from the records the tests count.
    /// </summary>
    public AudioManagerTests() => Trace.Sink = _trace;

    public void Dispose()
    {
        _fixture?.Dispose();
    }

    /// <summary>
    /// Stores the fixture in the field as well as returning it, so Dispose still reaches it when an
    /// assertion throws halfway through a test.
    /// </summary>
    private AudioFixture Ready() => _fixture = new AudioFixture();

    /// <summary>
    /// A stored 0 reads as full level, the same as a missing key, while silence is stored as a
    /// negative number: -1 reads as 0. Other values pass through up to the ceiling of 1, so 0.25
    /// stays and 3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(null, 1f)]
    public void Stored_levels_read_as_the_settings_screen_means_them(float? stored, float level)
    {
        _fixture = new AudioFixture(start: false);
        // The null case writes neither key, which is how the default for absent preferences gets
        // tested.
        if (stored is { } value)
        {
            Preferences.SetFloat("music", value);
            Preferences.SetFloat("sfx", value);
        }
        var manager = MainGameAudio.Create();
        _fixture.Host.RunFrame();
        Assert.Equal(level, manager.MusicLevel);
        Assert.Equal(level, manager.SfxLevel);
    }

    /// <summary>
    /// Music and sfx get different expected values in each row, so an exchange of the two keys or
    /// of the two parameter hashes would fail.
    /// </summary>
    [Theory]
    [InlineData(-1f, null, 0f, 1f)]
    [InlineData(null, -1f, 1f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    public void The_options_event_starts_with_the_stored_levels(float? music, float? sfx, float musicLevel, float sfxLevel)
    {
        _fixture = new AudioFixture(start: false);
        if (music is { } m)
            Preferences.SetFloat("music", m);
        if (sfx is { } e)
            Preferences.SetFloat("sfx", e);
        var manager = MainGameAudio.Create();
        // AudioOptions is only dereferenced once the manager reports ready; the bound turns a
        // manager that never gets there into a failed assertion instead of an endless loop.
        Assert.True(_fixture.Host.RunUntil(() => manager.IsReady, 600));

        Assert.Equal(musicLevel, manager.AudioOptions!.GetParameterValue(manager.MusicLevelParameterHash));
        Assert.Equal(sfxLevel, manager.AudioOptions.GetParameterValue(manager.SfxLevelParameterHash));
    }

    [Fact]
    public void The_seven_global_banks_load_at_once_and_the_ready_step_starts_music_and_options()
    {
        var fixture = Ready();
        var loads = _trace.OfKind("bank").Where(b => (string?)b["action"] == "load").ToList();
        // Both sides are sorted, so the order of loading is free, but a global bank loaded twice
        // or not at all makes the sequences differ. Other banks are filtered out here, though the
        // next assertion still requires their loads to be "ok".
        Assert.Equal(fixture.Manager.GlobalBanks.Order(), loads.Select(b => (string)b["name"]!).Where(fixture.Manager.GlobalBanks.Contains).Order());
        Assert.All(loads, b => Assert.Equal("ok", b["result"]));
        // The first argument is the superset: more banks than the global ones may be loaded.
        Assert.Subset(fixture.Manager.LoadedSoundbanks.ToHashSet(), fixture.Manager.GlobalBanks.ToHashSet());
        Assert.True(fixture.Manager.AudioOptions!.IsPlaying());
        Assert.True(fixture.Manager.MusicBehaviour!.Sound!.IsPlaying());
        Assert.Equal(1f, fixture.Manager.MusicBehaviour.Sound.GetParameterValue(AudioManagerMusicBehaviour.ContextParameterHash));
    }

    [Fact]
    public void Bank_requests_complete_with_their_outcome()
    {
        var fixture = Ready();
        // An empty name is answered within the call: the request comes back done and failed, with
        // no frame run in between.
        var empty = fixture.Manager.LoadSoundbankAsync("");
        Assert.True(empty.isDone);
        Assert.True(empty.hasFatalError);
        Assert.Equal("Empty or null soundbank supplied", empty.error);

        var loaded = fixture.Manager.LoadSoundbankAsync("UI");
        Assert.True(loaded.isDone);
        Assert.False(loaded.hasError);

        var missing = fixture.Manager.LoadSoundbankAsync("Nowhere");
        // The file exists but its four bytes are no valid bank. That separates the two failures
        // below: "Nowhere" fails at finding the asset, "Broken" is found and then rejected with
        // ErrFormat.
        File.WriteAllBytes(Path.Combine(AudioFixture.ResourcesOf(fixture), "AudioBanks", "Broken.bytes"), [1, 2, 3, 4]);
        var broken = fixture.Manager.LoadSoundbankAsync("Broken");
        // Two requests while one load runs share it.
        var first = fixture.Manager.LoadSoundbankAsync("Gameplay");
        var second = fixture.Manager.LoadSoundbankAsync("Gameplay");
        Assert.True(fixture.Host.RunUntil(() => missing.isDone && broken.isDone && first.isDone && second.isDone, 300));

        Assert.Equal("Failed to load soundbank asset: Nowhere", missing.error);
        Assert.Equal("Failed to load soundbank: Broken", broken.error);
        Assert.True(broken.hasFatalError);
        Assert.False(first.hasError);
        Assert.False(second.hasError);
        // One record for two requests proves the sharing; a second load would add another
        // "Gameplay" entry.
        Assert.Single(_trace.OfKind("bank"), b => (string?)b["name"] == "Gameplay");
        Assert.Contains(_trace.OfKind("bank"), b => (string?)b["name"] == "Broken" && (string?)b["result"] == "ErrFormat");
        Assert.DoesNotContain("Broken", fixture.Manager.LoadedSoundbanks);
    }

    [Fact]
    public void Sounds_register_while_they_have_an_instance()
    {
        var fixture = Ready();
        // Counts are compared with this baseline, not with zero, since startup may already have
        // registered sounds.
        var before = fixture.Manager.ActiveSounds.Count;
        var unknown = new AudioManagerSound("event:/UI/Nothing_Here", AudioManagerSound.Category.UI);
        Assert.False(unknown.HasValidInstance);
        // Play and SetParameterValue on a sound without an instance must neither throw nor
        // register it.
        unknown.Play();
        unknown.SetParameterValue(AudioParameterHash.Of("context"), 3f);
        Assert.Equal(before, fixture.Manager.ActiveSounds.Count);

        AudioManagerSound.PlaySound(AudioFixture.Select, AudioManagerSound.Category.UI, false);
        Assert.Equal(before, fixture.Manager.ActiveSounds.Count);

        // Only the last argument differs from the call above: true keeps the sound registered
        // until StopAndReleaseTrackedSounds, which brings the count back to the baseline.
        AudioManagerSound.PlaySound(AudioFixture.Select, AudioManagerSound.Category.UI, true);
        Assert.Equal(before + 1, fixture.Manager.ActiveSounds.Count);
        fixture.Manager.StopAndReleaseTrackedSounds();
        Assert.Equal(before, fixture.Manager.ActiveSounds.Count);

        var sound = new AudioManagerSound(AudioFixture.Select, AudioManagerSound.Category.UI);
        sound.Release();
        // A second Release has to be harmless.
        sound.Release();
        Assert.False(sound.HasValidInstance);
        Assert.Equal("", sound.EventPath);
    }

    [Fact]
    public void Levels_reach_the_options_event_on_the_next_frame_clamped()
    {
        var fixture = Ready();
        var options = fixture.Manager.AudioOptions!;
        var musicLevel = fixture.Manager.MusicLevelParameterHash;
        fixture.Manager.MusicLevel = 0f;
        // The setter alone does not touch the event, which still reads the old 1; the following
        // frame carries the 0 over.
        Assert.Equal(1f, options.GetParameterValue(musicLevel));
        fixture.Host.RunFrame();
        Assert.Equal(0f, options.GetParameterValue(musicLevel));
        fixture.Manager.SfxLevel = 4f;
        fixture.Host.RunFrame();
        Assert.Equal(1f, fixture.Manager.SfxLevel);
    }

    [Fact]
    public void Sections_load_and_unload_their_banks()
    {
        var fixture = Ready();
        var manager = fixture.Manager;
        // "Frontend" belongs to both groups, so the steps below can tell a bank that is still
        // required from one that is not.
        manager._audioBankGroups = [
            new AudioManager.AudioBankGroup(AudioManager.AudioBankSection.Frontend, "Frontend"),
            new AudioManager.AudioBankGroup(AudioManager.AudioBankSection.Gameplay, "Gameplay", "Frontend"),
        ];
        // With no section loaded yet this call must do nothing, hence no unload record.
        manager.UnloadCurrentAudioBankSection();
        Assert.DoesNotContain(_trace.OfKind("bank"), b => (string?)b["action"] == "unload");

        manager.LoadAudioBanksForSection(AudioManager.AudioBankSection.Gameplay);
        Assert.Equal(AudioManager.AudioBankSection.Gameplay, manager.CurrentAudioBankSection);
        Assert.True(fixture.Host.RunUntil(() => manager.LoadedSoundbanks.Contains("Gameplay") && manager.LoadedSoundbanks.Contains("Frontend"), 300));

        // Keeps what the Frontend group lists and drops the rest, so "Gameplay" goes and
        // "Frontend" stays. The current section is not changed by this call.
        manager.UnloadUnrequiredSoundBanks(AudioManager.AudioBankSection.Frontend);
        Assert.Equal(AudioManager.AudioBankSection.Gameplay, manager.CurrentAudioBankSection);
        Assert.DoesNotContain("Gameplay", manager.LoadedSoundbanks);
        Assert.Contains("Frontend", manager.LoadedSoundbanks);

        manager.UnloadCurrentAudioBankSection();
        Assert.Equal(AudioManager.AudioBankSection.Invalid, manager.CurrentAudioBankSection);
        Assert.DoesNotContain("Frontend", manager.LoadedSoundbanks);
    }

    [Fact]
    public void Stopping_everything_happens_once_and_leaves_later_sounds_silent()
    {
        var fixture = Ready();
        fixture.Manager.StopAllSoundAndReleaseSoundbanks();
        Assert.Empty(fixture.Manager.ActiveSounds);
        Assert.Empty(fixture.Manager.LoadedSoundbanks);
        // Taken after the first stop; an equal count after the second shows that no bank was
        // unloaded twice.
        var unloads = _trace.OfKind("bank").Count(b => (string?)b["action"] == "unload");
        fixture.Manager.StopAllSoundAndReleaseSoundbanks();
        Assert.Equal(unloads, _trace.OfKind("bank").Count(b => (string?)b["action"] == "unload"));
        Assert.False(new AudioManagerSound(AudioFixture.Select, AudioManagerSound.Category.UI).HasValidInstance);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        var fixture = Ready();
        var other = new GameObject("Second");
        other.AddComponent<AudioManager>();
        // The duplicate is checked after a frame has run. Its whole GameObject must be gone, while
        // the static instance still points to the first manager.
        fixture.Host.RunFrame();
        Assert.Same(fixture.Manager, AudioManager.instance);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Diagnostics_follow_the_runtime_and_reset()
    {
        var fixture = Ready();
        var diagnostics = fixture.Manager.Diagnostics;
        fixture.Host.RunFrames(2);
        Assert.True(diagnostics.engineMemory.maxValue > 0f);
        Assert.True(diagnostics.engineTotalVoices.currentValue >= 1f);
        var report = diagnostics.DumpAllToLog("Audio diagnostics for Frontendsection");
        Assert.StartsWith("Audio diagnostics for Frontendsection\n\tMemory usage", report);
        diagnostics.ResetAll();
        // didUpdate must be false on every value after the reset, although the frames above had
        // filled them.
        Assert.All(diagnostics.diagnosticsValues, v => Assert.False(v.didUpdate));
    }
}
