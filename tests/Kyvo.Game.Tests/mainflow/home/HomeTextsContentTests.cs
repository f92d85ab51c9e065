using System.Text.Json;
using System.Text.RegularExpressions;
using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.home;

/// <summary>Every text the home screen, the top bar and their hints show exists in each language file the main game lists, written for its screen.</summary>
public sealed partial class HomeTextsContentTests : IDisposable
{
    private static readonly string Languages = Path.Combine(RepositoryFolder.Content(), "definitions", "Languages");
    private readonly ShellWorld _world = new();

    public HomeTextsContentTests() => Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> LanguageFiles()
    {
        using var metadata = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "definitions", "LanguagesMetadata.json")));
        // The pseudo-language is made from English by the build; every other listed language is a file.
        return new(metadata.RootElement.EnumerateObject().Select(l => l.Name).Where(name => File.Exists(Path.Combine(Languages, name + ".json"))));
    }

    private static string[] KeysOf(string view)
    {
        var template = Resources.Load<GameObject>(view);
        Assert.NotNull(template);
        return template!.GetComponentsInChildren<LocUIText>(includeInactive: true).Select(t => t.LocKey).Distinct().ToArray();
    }

    [Theory]
    [InlineData("GENUI_Home_PortalPlay", "Home Portal Play", true)]
    [InlineData("TOOLTIP_HomeScreen_City", "Home Screen City", true)]
    [InlineData("GENUI_TopBar_Missions", "Top Bar Missions", true)]
    [InlineData("GENUI_Home_Garage", "Garage", false)]
    [InlineData("GENUI_Home_PortalPlay", "Portal play", false)]
    [InlineData("TOOLTIP_HomeScreen_City", "Tap Career to race your cars through the city.", false)]
    public void A_text_made_from_its_key_s_words_is_told_apart_from_one_written_for_its_screen(string key, string text, bool derived)
        => Assert.Equal(derived, IsMadeFromKey(key, text));

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void The_home_screen_and_the_top_bar_show_written_texts(string language)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Languages, language + ".json")));
        var contents = file.RootElement.GetProperty("Contents");
        var keys = KeysOf("UI/MainGame/Home").Concat(KeysOf("UI/MainGame/TopBar")).ToArray();
        Assert.Contains("TOOLTIP_HomeScreen_Intro", keys);
        Assert.All(keys, key =>
        {
            Assert.True(contents.TryGetProperty(key, out var text), $"{language}: no text for {key}");
            Assert.False(IsMadeFromKey(key, text.GetString()!), $"{language}: {key} reads '{text.GetString()}', words made from its key");
        });
    }

    /// <summary>
    /// A stand-in text repeats two or more of its key's words as the key writes them, in order, from
    /// some word to the last ("TOOLTIP_HomeScreen_City" as "Home Screen City"); a one-word label may
    /// rightly be its key's last word, and a written label reads in sentence case ("Portal play").
    /// </summary>
    private static bool IsMadeFromKey(string key, string text)
    {
        var words = Words().Matches(key).Select(m => m.Value).ToArray();
        var written = Words().Matches(text).Select(m => m.Value).ToArray();
        if (written.Length < 2)
            return false;
        for (var start = 0; start + written.Length <= words.Length; start++)
            if (words.Skip(start).SequenceEqual(written))
                return true;
        return false;
    }

    [GeneratedRegex("[A-Z]+(?![a-z])|[A-Z]?[a-z]+|[0-9]+")]
    private static partial Regex Words();
}
