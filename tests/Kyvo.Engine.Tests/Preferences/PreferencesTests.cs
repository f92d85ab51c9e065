/*
 * Checks that preferences reach disk at the right moments, survive a restart and recover from a
 * damaged file. Tests go through the static Engine.Preferences, which serves the most recently
 * created World, so making a second World over the same folder stands for restarting the game. The
 * temporary folder is shared by the steps of one test and removed in Dispose.
 */
using Kyvo.Engine.Hosting;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Preferences;

public class PreferencesTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Data, PreferenceStore.FileName);

    [Fact]
    public void ValuesAreWrittenAtTheEndOfTheFrameThatChangedThem_AndSurviveARestart()
    {
        var world = new World(_folder.Options);
        var host = new HeadlessHost(world);
        Engine.Preferences.SetString("CurrentLanguage", "fr");
        Engine.Preferences.SetInt("music", 3);
        Engine.Preferences.SetFloat("sfx", 0.25f);
        Engine.Preferences.SetFloat("odd", float.NaN);
        // Setters change only memory; the file appears when the frame ends.
        Assert.False(File.Exists(FilePath));
        host.RunFrame();
        Assert.True(File.Exists(FilePath));
        var written = File.GetLastWriteTimeUtc(FilePath);
        host.RunFrame();
        Assert.False(world.Preferences.HasUnsavedChanges);

        Engine.Preferences.DeleteKey("odd");
        Engine.Preferences.SetInt("removed", 1);
        // No frame runs after the last two changes, so Shutdown itself has to write them.
        world.Shutdown();

        new World(_folder.Options);
        Assert.Equal("fr", Engine.Preferences.GetString("CurrentLanguage"));
        Assert.Equal(3, Engine.Preferences.GetInt("music"));
        Assert.Equal(0.25f, Engine.Preferences.GetFloat("sfx"));
        Assert.Equal(1, Engine.Preferences.GetInt("removed"));
        Assert.False(Engine.Preferences.HasKey("odd"));
        // A key holds one kind of value; asked as another kind it gives the default.
        Assert.Equal(7, Engine.Preferences.GetInt("CurrentLanguage", 7));
        Assert.Equal("", Engine.Preferences.GetString("music"));
        Assert.True(written <= File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void SaveWritesAtOnce_DeleteAllEmptiesTheFile()
    {
        var world = new World(_folder.Options);
        Engine.Preferences.SetInt("a", 1);
        Engine.Preferences.Save();
        Assert.Contains("\"a\": 1", File.ReadAllText(FilePath));
        Engine.Preferences.DeleteAll();
        // DeleteAll also waits for the end of a frame, so one must run before the file is read.
        new HeadlessHost(world).RunFrame();
        Assert.DoesNotContain("\"a\"", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_folder.Data, "*.tmp"));
    }

    /// <summary>
    /// The cases cover broken syntax, a root that isn't an object, a value of the wrong type, a
    /// number above int's 2147483647, and lone surrogates in a value and in a key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "ints": { "music": "loud" } }""")]
    [InlineData("""{ "ints": { "music": 99999999999 } }""")]
    [InlineData("""{ "strings": { "name": "\ud800" } }""")]
    [InlineData("""{ "strings": { "\udc00x": "a" } }""")]
    public void AnUnreadableFile_IsMovedAside_AndDefaultsAreUsed(string content)
    {
        _folder.Write("data/" + PreferenceStore.FileName, content);
        var warnings = new List<string>();
        // Debug.Output is static, so the finally block puts it back for other tests.
        var output = Debug.Output;
        Debug.Output = (level, text) => warnings.Add(text);
        try
        {
            var world = new World(_folder.Options);
            Assert.Equal(5, Engine.Preferences.GetInt("music", 5));
            Assert.Contains(warnings, w => w.Contains("couldn't be read") && w.Contains("moved to"));
            var aside = Assert.Single(Directory.GetFiles(_folder.Data, PreferenceStore.FileName + ".bad-*"));
            Assert.Equal(content, File.ReadAllText(aside));

            // After the bad file is moved away, the store must still save and load at the usual
            // path.
            Engine.Preferences.SetInt("music", 2);
            new HeadlessHost(world).RunFrame();
            new World(_folder.Options);
            Assert.Equal(2, Engine.Preferences.GetInt("music"));
        }
        finally
        {
            Debug.Output = output;
        }
    }
}
