/*
 * Checks the game's audio in two ways: by running the whole program headless and reading its trace
 * and wave file, and by comparing built bank files with the event paths named in sources and
 * content. The two program tests run a script to its end, check the exit code, and then read what
 * the run left behind. The bank test starts no program; it needs the built banks beside the test
 * assembly and the source and content folders under the repository root.
 */
using System.Text.RegularExpressions;
using Kyvo.App;
using Kyvo.Platform.Audio;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed partial class MainGameAudioTests
{
    private static readonly string Banks = Path.Combine(AppContext.BaseDirectory, "Resources", "AudioBanks");

    /// <summary>
    /// Group 1 is the path without its quotes. A path joined from pieces in code would be caught
    /// only by its quoted beginning, which the bank check would then look up as if it were a whole
    /// path.
    /// </summary>
    [GeneratedRegex("\"(event:/[^\"]+)\"")]
    private static partial Regex EventPath();

    [Fact]
    public void The_main_game_loads_its_banks_starts_the_music_and_writes_it_to_the_audio_file()
    {
        using var run = new KyvoRun();
        var wav = Path.Combine(run.Folder, "out.wav");
        run.Headless(120, null, "--set", "App:Shell=MainGame", "--audio-out", wav);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // A bank that loads twice makes ToDictionary throw on the duplicate name, and one that
        // never loads makes the lookup below throw, so both fail the test.
        var loads = run.TraceOf("bank").Where(b => b.GetProperty("action").GetString() == "load")
            .ToDictionary(b => b.GetProperty("name").GetString()!, b => b.GetProperty("result").GetString());
        foreach (var bank in new[] { "Master Bank", "Master Bank.strings", "Celebration", "Engines", "Music", "UI", "Amb", "Frontend" })
            Assert.Equal("ok", loads[bank]);
        Assert.Contains(run.TraceOf("sound"), s => s.GetProperty("path").GetString() == "event:/Music/Music"
            && s.GetProperty("category").GetString() == "Music" && s.GetProperty("action").GetString() == "play");

        // 16-bit stereo after the 44-byte header: the second half of the run carries the music.
        var bytes = File.ReadAllBytes(wav);
        var samples = (bytes.Length - 44) / 2;
        double sum = 0;
        // Takes the root mean square of samples scaled to -1..1, counting left and right
        // separately. With 8 data bytes there are 4 samples and the loop starts at i = 2, byte 48.
        // A file without samples gives NaN, which is not above the threshold, so silence by
        // absence fails too.
        for (var i = samples / 2; i < samples; i++)
            sum += Math.Pow(BitConverter.ToInt16(bytes, 44 + i * 2) / 32768.0, 2);
        Assert.True(Math.Sqrt(sum / (samples / 2)) > 0.02, "the music is audible in the audio file");
    }

    [Fact]
    public void Every_event_path_the_game_names_is_in_a_built_bank_and_the_path_table()
    {
        var (strings, _) = AudioBankFormat.Verify(File.ReadAllBytes(Path.Combine(Banks, "Master Bank.strings.bytes")));
        // Keying by path throws when two banks hold the same event.
        var events = Directory.GetFiles(Banks, "*.bytes")
            .SelectMany(file => AudioBankFormat.Verify(File.ReadAllBytes(file)).Bank.Events)
            .ToDictionary(e => e.Path, e => e.Id);
        // Both sides are sorted because neither order means anything here. The comparison works
        // both ways: an event missing from the path table fails, and so does a table entry with no
        // event or another id.
        Assert.Equal(events.OrderBy(e => e.Key), strings.Paths.OrderBy(e => e.Key));

        // Sound components in prefabs, bundles and the widget gallery name their events too.
        var named = new[] { "src/Kyvo.Game", "src/Kyvo.App" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(RepositoryFolder.Root(), folder), "*.cs", SearchOption.AllDirectories))
            .Concat(new[] { "content/Resources", "content/bundles" }
                .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(RepositoryFolder.Root(), folder), "*.json", SearchOption.AllDirectories)))
            .SelectMany(file => EventPath().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value))
            .Distinct().Order().ToList();
        // Assert.All passes on an empty list, so these known names prove that the scan really
        // found something.
        Assert.Contains("event:/Music/Music", named);
        Assert.Contains("event:/AudioOptions", named);
        Assert.Contains("event:/UI/UI_Car_Select_Unowned", named);          // the car card's click of a car not had
        Assert.All(named, path => Assert.True(events.ContainsKey(path), $"no bank holds {path}"));
        foreach (var path in new[] { "event:/UI/UI_Car_Select", "event:/UI/Race_Event_Not_Available", "event:/UI/UI_Shop/UI_Shop_Purchase_Error", "event:/UI/UI_Shop/UI_Shop_Counter_Beep" })
            Assert.Contains(path, events.Keys);
        Assert.Contains(events.Keys, p => p.StartsWith("event:/VO/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_the_message_box_button_plays_the_ui_select_sound_and_answers_the_box()
    {
        // Nothing listens on port 9: the unreachable box is up within the first frames.
        using var run = new KyvoRun().Headless(120, """[{"at": 1, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOk/Ok"}]""",
            "--set", "App:Shell=MainGame", "--set", "GameBackend:Port=9");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // The sound must carry the frame of the first tap, so one played a frame later does not
        // count.
        var tap = run.Trace().First(r => r.GetProperty("kind").GetString() == "tap").GetProperty("frame").GetInt32();
        Assert.Contains(run.TraceOf("sound"), s => s.GetProperty("path").GetString() == "event:/UI/UI_Generic_Select"
            && s.GetProperty("category").GetString() == "UI" && s.GetProperty("action").GetString() == "play"
            && s.GetProperty("frame").GetInt32() == tap);
        Assert.Contains(run.TraceOf("messagebox"), m => m.GetProperty("action").GetString() == "answered" && m.GetProperty("button").GetString() == "Ok");
    }
}
