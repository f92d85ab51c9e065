/*
 * Reads the shipped prefab JSON and language tables straight from the Resources folder, with no
 * game world running. For a place, KeysOf gathers localisation keys, either from the labels in a
 * view's layout or from a fixed list, and the theory looks each one up in the table of each
 * language the metadata lists. A text fails when it is missing, blank, or equal to the multi-word
 * text that KeyDerivedText builds from its key.
 */
using System.Text.Json.Nodes;
using Kyvo.ContentBuilder.Definitions;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// Every text the portal widget, its pop-ups, its permission boxes and the firmware-update screens
/// show is written for its place in every shipped language, not made from its key.
/// </summary>
public sealed class PortalScreensContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static readonly Definitions Shipped = DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName));

    private static IEnumerable<string> LabelKeysOf(string view)
    {
        // Depth first: a node's own labels come before its children's. A node without components
        // or children counts as having none, but a LocUIText without a _locKey fails the test.
        static IEnumerable<string> Walk(JsonNode node)
            => (node["components"]?.AsArray() ?? []).Where(c => (string?)c!["type"] == "LocUIText").Select(c => (string)c!["fields"]!["_locKey"]!)
                .Concat((node["children"]?.AsArray() ?? []).SelectMany(c => Walk(c!)));
        return Walk(JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", view + ".prefab.json")))!);
    }

    /// <summary>The labels of a view; the progress title the code sets; the permission boxes' texts.</summary>
    private static string[] KeysOf(string place) => place switch
    {
        "PermissionBoxes" => [nameof(Strings.PERMISSION_Location), nameof(Strings.NATIVEDIALOG_BUTTON_SETTINGS), nameof(Strings.PERMISSION_Bluetooth),
            nameof(Strings.ERROR_LocationRequired), nameof(Strings.PERMISSION_LocationEnabled)],
        "OTAUpdateProgress" => [.. LabelKeysOf(place).Distinct(), nameof(Strings.OTAProgress_Title)],
        _ => LabelKeysOf(place).Distinct().ToArray(),
    };

    [Theory]
    [InlineData("TopBar")]
    [InlineData("OTAUpdateStart")]
    [InlineData("OTAUpdateProgress")]
    [InlineData("OTAUpdateComplete")]
    [InlineData("OTAUpdateFailed")]
    [InlineData("PermissionBoxes")]
    public void The_portal_and_firmware_update_texts_are_written_for_their_screens(string place)
    {
        var keys = KeysOf(place);
        // A layout that yields no keys would otherwise pass the loops below without checking
        // anything.
        Assert.NotEmpty(keys);
        foreach (var code in Shipped.LanguagesMetadata.Keys)
        {
            var table = Shipped.Languages[code].Contents;
            foreach (var key in keys)
            {
                Assert.True(table.TryGetValue(key, out var text) && text.Trim().Length > 0, $"{code}: {key} has no text");
                var derived = GameDefinitionsContentTests.KeyDerivedText(key);
                // Only derived texts with a space count as placeholders: a one-word text such as
                // "Settings" can be the right wording and still equal what its key gives. Case is
                // ignored, so recapitalising a placeholder does not pass.
                Assert.False(derived.Contains(' ') && string.Equals(text, derived, StringComparison.OrdinalIgnoreCase), $"{code}: {key} reads \"{text}\", a placeholder made from its key");
            }
        }
    }
}
