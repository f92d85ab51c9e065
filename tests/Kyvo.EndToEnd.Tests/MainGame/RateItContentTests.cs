/*
 * Walks the AppRateIt prefab for the localisation keys of its labels, pins that list, then looks
 * each key up in the table of each language the metadata lists. A text fails when it is missing,
 * blank, or the same as what KeyDerivedText makes from its key, ignoring case.
 */
using System.Text.Json;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The rate-it ask's layout names texts that every language the main game lists writes for it.</summary>
public sealed class RateItContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Every localisation key the layout's texts name.</summary>
    private static string[] LayoutKeys()
    {
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", "AppRateIt.prefab.json")));
        var keys = new List<string>();
        void Walk(JsonElement node)
        {
            // Components are required on each node visited, and a node without them throws;
            // children are optional. The node's own keys are added before its children's, which
            // gives the list its order.
            foreach (var component in node.GetProperty("components").EnumerateArray())
                if (component.GetProperty("type").GetString() == "LocUIText")
                    keys.Add(component.GetProperty("fields").GetProperty("_locKey").GetString()!);
            if (node.TryGetProperty("children", out var children))
                foreach (var child in children.EnumerateArray())
                    Walk(child);
        }
        Walk(layout.RootElement);
        return keys.ToArray();
    }

    [Fact]
    public void The_ask_and_its_buttons_have_real_words_in_every_language()
    {
        var keys = LayoutKeys();
        // Keys are compared in layout order with repeats kept, so reordering the labels, adding
        // one or using a key twice fails here and needs this list changed too.
        Assert.Equal(["RATEIT_Title", "RATEIT_Message", "RATEIT_LaterButton", "RATEIT_Rate"], keys);
        var shipped = DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName));
        Assert.NotEmpty(shipped.LanguagesMetadata);
        foreach (var code in shipped.LanguagesMetadata.Keys)
        {
            // A language listed in the metadata but without a table throws here, which also fails
            // the test.
            var table = shipped.Languages[code].Contents;
            foreach (var key in keys)
            {
                Assert.True(table.TryGetValue(key, out var text) && text.Trim().Length > 0, $"{code}: {key} has no text");
                var derived = GameDefinitionsContentTests.KeyDerivedText(key);
                Assert.False(string.Equals(text, derived, StringComparison.OrdinalIgnoreCase), $"{code}: {key} reads \"{text}\", a placeholder made from its key");
            }
        }
    }
}
