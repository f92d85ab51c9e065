/*
 * Builds the audio banks from the repository's authored content and from small faulty sources,
 * then checks the files on disk and the errors in the build log. Build is the shared way into the
 * content builder and runs it with the bank output alone. The last test leaves the builder out and
 * hands raw bytes to the audio engine. xUnit makes a new instance of the class for each test case,
 * so each case gets its own temp folder and Dispose removes it.
 */
using Kyvo.ContentBuilder;
using Kyvo.ContentBuilder.Audio;
using Kyvo.Platform.Audio;
using Kyvo.TestSupport;

namespace Kyvo.ContentBuilder.Tests;

public sealed class AudioBankBuildTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-banks-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private BuildLog Build(string content, string output) => ContentBuild.Run(content, [new AudioBanksOutput(output)]);

    [Fact]
    public void The_authored_banks_build_read_back_whole_and_a_rebuild_changes_nothing()
    {
        var output = Path.Combine(_temp, "Resources");
        var log = Build(RepositoryFolder.Content(), output);
        Assert.Empty(log.Errors);
        // GetFiles promises no order, so the names are sorted before they are compared with the
        // full expected list; an extra bank fails this as well as a missing one.
        var files = Directory.GetFiles(Path.Combine(output, "AudioBanks")).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["Amb.bytes", "Celebration.bytes", "Engines.bytes", "Frontend.bytes", "Gameplay.bytes", "Master Bank.bytes", "Master Bank.strings.bytes", "Music.bytes", "UI.bytes"], files);

        var (music, _) = AudioBankFormat.Verify(File.ReadAllBytes(Path.Combine(output, "AudioBanks", "Music.bytes")));
        var context = Assert.Single(music.Events.Single().Parameters);
        Assert.Equal(("context", 0f, 9f), (context.Name, context.Min, context.Max));
        // The parameter runs from 0 to 9 but the nine layers start at 1 to 9, in that order, so no
        // layer starts at 0.
        Assert.Equal(Enumerable.Range(1, 9).Select(c => (float)c), music.Events.Single().Layers.Select(l => l.When!.Min));

        var again = Build(RepositoryFolder.Content(), output);
        Assert.Empty(again.Errors);
        Assert.Equal(0, again.Written);
    }

    /// <summary>
    /// Each source breaks one rule and the second argument is a part of the message it must give.
    /// In the third row the curve's points run from 1 back to 0; the last row is cut off in
    /// mid-array, so only the file's name is expected.
    /// </summary>
    [Theory]
    [InlineData("""{"events": [{"path": "event:/A", "layers": [{"clip": "none.wav"}]}], "clips": {}}""", "clip 'none.wav' is not in the bank")]
    [InlineData("""{"events": [{"path": "event:/A", "layers": [{"clip": "a.wav", "gain": {"parameter": "x", "points": [[0, 0]]}}]}], "clips": {"a.wav": {"tone": {"notes": [440]}}}}""", "curve parameter 'x'")]
    [InlineData("""{"events": [{"path": "event:/A", "parameters": [{"name": "x"}], "layers": [{"clip": "a.wav", "pitch": {"parameter": "x", "points": [[1, 0], [0, 2]]}}]}], "clips": {"a.wav": {"tone": {"notes": [440]}}}}""", "curve points go up")]
    [InlineData("""{"events": [], "clips": {"a.wav": {"file": "../secret.wav"}}}""", "outside content/audio/")]
    [InlineData("""{"events": [], "clips": {"a.wav": {"tone": {"notes": [440], "wave": "saw"}}}}""", "unknown wave 'saw'")]
    [InlineData("""{"events": [{"path": "event:/A", "layers": [{"clip": "a.wav", "sustain": {"start": 0.1, "end": 9}}]}], "clips": {"a.wav": {"tone": {"notes": [440]}}}}""", "sustain region ends after clip")]
    [InlineData("""{"events": [{"path": "UI/A", "layers": []}], "clips": {}}""", "a path starts with \"event:/\"")]
    [InlineData("""{"events": [""", "audio/banks/Bad.json")]
    public void A_bank_source_that_would_not_play_is_refused_with_its_reason(string source, string reason)
    {
        var banks = Directory.CreateDirectory(Path.Combine(_temp, "content", "audio", "banks")).FullName;
        File.WriteAllText(Path.Combine(banks, "Bad.json"), source);
        var output = Path.Combine(_temp, "Resources");
        var log = Build(Path.Combine(_temp, "content"), output);
        // Single also demands that one fault gives one error, with no follow-on messages.
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("audio/banks/Bad.json: ", error);
        Assert.Contains(reason, error);
        Assert.False(Directory.Exists(Path.Combine(output, "AudioBanks")));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 1, 2, 3 })]
    public void Bytes_that_are_not_a_bank_fail_the_load_with_a_result_code(byte[] bytes)
    {
        var engine = new EventAudioEngine();
        // A failed load is told by the result code and a null bank; an exception would fail the
        // test.
        Assert.NotEqual(AudioResult.Ok, engine.LoadBankMemory(bytes, out var bank));
        Assert.Null(bank);
    }
}
