/*
 * Checks agile mode's shipped files as plain JSON, without building a world. The text test gathers
 * keys from the screen layout, which LayoutKeys walks, and from the default field values of the
 * guide and interstitial behaviours, then looks each key up in each listed language. The scene
 * test starts at the runtime scene and follows its references to the piece database and on to each
 * piece's prefab, so a broken link anywhere along that chain fails it.
 */
using System.Text.Json;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>Agile mode's screen, guide and interstitial name texts written for them, and its scenes hold what the mode looks up.</summary>
public sealed class AgileModeContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Walks the layout depth first and returns the _locKey of each LocUIText, repeats included.
    /// The keys are copied into a list because the JsonDocument behind them is disposed on return.
    /// </summary>
    private static IEnumerable<string> LayoutKeys(string view)
    {
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", view + ".prefab.json")));
        var keys = new List<string>();
        void Walk(JsonElement node)
        {
            // Each node must have a components array, or GetProperty throws; children may be
            // missing, which ends that branch.
            foreach (var component in node.GetProperty("components").EnumerateArray())
                if (component.GetProperty("type").GetString() == "LocUIText")
                    keys.Add(component.GetProperty("fields").GetProperty("_locKey").GetString()!);
            if (node.TryGetProperty("children", out var children))
                foreach (var child in children.EnumerateArray())
                    Walk(child);
        }
        Walk(layout.RootElement);
        return keys;
    }

    [Fact]
    public void Every_text_of_the_screen_the_guide_and_the_interstitial_is_written_for_it()
    {
        // Both are made with new, so the keys read below are the defaults set in code, not values
        // a prefab or scene gives them.
        var guide = new AgileCTA();
        var interstitial = new InterstitialBehaviour();
        string[] keys =
        [
            .. LayoutKeys("AgileMode").Distinct(),
            guide.PortalPromptKey, guide.TrackPromptKey, guide.LaunchPromptKey, "AgileMode_CTA_ChallengeBoard", "AgileMode_CTA_Leaderboard",
            interstitial._HeadingWinLocKey, interstitial._HeadingLoseLocKey, .. interstitial._SubWinLocKeys, .. interstitial._SubLoseLocKeys,
        ];
        // A key known to come from neither behaviour's listed fields; finding it shows that the
        // walk really reached the layout's texts.
        Assert.Contains("AgileMode_Claim", keys);
        var shipped = DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName));
        // Without a listed language the loop below would check nothing and pass.
        Assert.NotEmpty(shipped.LanguagesMetadata);
        foreach (var code in shipped.LanguagesMetadata.Keys)
        {
            // The codes come from the metadata while the texts come from Languages, so a listed
            // language must also have a table.
            var table = shipped.Languages[code].Contents;
            foreach (var key in keys)
            {
                Assert.True(table.TryGetValue(key, out var text) && text.Trim().Length > 0, $"{code}: {key} has no text");
                var derived = Kyvo.EndToEnd.Tests.GameDefinitionsContentTests.KeyDerivedText(key);
                // One word is a placeholder only with a number in it: "Claim" may well be the text written for "AgileMode_Claim".
                var placeholder = derived.Contains(' ') || derived.Any(char.IsDigit);
                // Case is ignored, so a key-derived text that differs from the shipped one only in
                // capitals still counts as a placeholder.
                Assert.False(placeholder && string.Equals(text, derived, StringComparison.OrdinalIgnoreCase), $"{code}: {key} reads \"{text}\", a placeholder made from its key");
            }
        }
    }

    [Fact]
    public void The_agile_scene_holds_the_runtime_in_agile_mode_on_the_agile_pieces_and_the_challenge_manager()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "Scenes", AgileModeMetaStateContext.RuntimeSceneName + ".scene.json")));
        // Only components on the scene's root objects are gathered, so the challenge manager and
        // the runtime must sit on roots and not on their children.
        var components = scene.RootElement.GetProperty("roots").EnumerateArray().SelectMany(r => r.GetProperty("components").EnumerateArray()).ToArray();
        Assert.Contains(components, c => c.GetProperty("type").GetString() == nameof(Quasmir.PortalArcade.AgileChallengeManager));
        // Single fails on a second runtime as well as on a missing one.
        var runtime = Assert.Single(components, c => c.GetProperty("type").GetString() == nameof(VelmoraManagerBehaviour)).GetProperty("fields");
        Assert.Equal("Agile", runtime.GetProperty("CurrentGameMode").GetString());
        // Asset references hold paths below Resources without their ending, so ".asset.json" is
        // added for the database and ".prefab.json" for the templates it names.
        var database = runtime.GetProperty("_database").GetProperty("asset").GetString()!;
        using var pieces = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, database + ".asset.json")));
        foreach (var piece in pieces.RootElement.GetProperty("fields").GetProperty("VelmoraPieces").EnumerateArray())
        {
            var template = piece.GetProperty("VelmoraBehaviour").GetProperty("asset").GetString()!;
            using var prefab = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, template + ".prefab.json")));
            // Reads the first component of the prefab's root, so the piece behaviour has to be
            // listed first there.
            var behaviour = prefab.RootElement.GetProperty("components")[0].GetProperty("type").GetString();
            Assert.Equal(piece.GetProperty("ID").GetString() == "Portal" ? nameof(AgilePortalVelmoraPieceBehaviour) : nameof(AgileVelmoraPieceBehaviour), behaviour);
        }
        // For the world scene only the file's presence is checked here.
        Assert.True(File.Exists(Path.Combine(Resources, "Scenes", AgileModeMetaStateContext.WorldSceneName + ".scene.json")));
    }
}
