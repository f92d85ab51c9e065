/*
 * Checks the agile screen and the agile world in their JSON files against the names used by the
 * code. Small helpers read a file, walk its node tree and follow a component's reference to the
 * animator controller it plays; the tests compare what they find with constants and default fields
 * of the behaviours. One test covers states and sounds, one works out where the panels and their
 * tabs stand when open and closed, and one checks the celebration sequence. The helpers throw on a
 * missing node or component, which fails the test that asked.
 */
using System.Text.Json.Nodes;
using Kyvo.TestSupport;
using Quasmir;
using Velmora;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>The agile screen's panel tabs and skill prompt, and the agile world's celebration: every state, sound and sequence the code asks for is authored.</summary>
public sealed class AgilePanelsContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The arguments are path segments below Resources, the last one with its file ending.
    /// </summary>
    private static JsonNode Read(params string[] path) => JsonNode.Parse(File.ReadAllText(Path.Combine([Resources, .. path])))!;

    /// <summary>
    /// Yields the node itself, then its descendants depth first; a node without children ends its
    /// branch.
    /// </summary>
    private static IEnumerable<JsonNode> Nodes(JsonNode node)
        => new[] { node }.Concat(node["children"]?.AsArray().SelectMany(c => Nodes(c!)) ?? []);

    /// <summary>
    /// Takes the first component of the type in the order Nodes walks, so where a view holds
    /// several of one type the earliest in the tree decides.
    /// </summary>
    private static JsonNode Fields(JsonNode view, string type)
        => Nodes(view).SelectMany(n => n["components"]!.AsArray()).First(c => (string?)c!["type"] == type)!["fields"]!;

    /// <summary>
    /// The controller is named by its resource path without ".json", the form ControllerOf returns.
    /// </summary>
    private static string[] States(string controller, int layer)
        => [.. Read(controller + ".json")["layers"]![layer]!["states"]!.AsArray().Select(s => (string)s!["name"]!)];

    /// <summary>
    /// A reference path begins with the view's own name, which is skipped:
    /// "AgileMode/PlayMode/Challenges" starts at the view and steps to PlayMode, then to
    /// Challenges. Among siblings of one name the first is taken.
    /// </summary>
    private static string ControllerOf(JsonNode view, string path)
    {
        var node = path.Split('/').Skip(1).Aggregate(view, (n, name) => n["children"]!.AsArray().First(c => (string?)c!["name"] == name)!);
        return (string)node["components"]!.AsArray().First(c => (string?)c!["type"] == "Animator")!["fields"]!["ControllerPath"]!;
    }

    [Fact]
    public void The_panels_and_the_prompt_have_animators_with_the_states_the_screen_plays_and_their_sounds_are_in_a_bank()
    {
        var view = Read("UI", "MainGame", "AgileMode.prefab.json");
        var fields = Fields(view, nameof(AgileModeViewBehaviour));
        foreach (var name in new[] { "ChallengePanelTab", "LeaderboardPanelTab", "ChallengePanelAnimator", "LeaderboardPanelAnimator" })
            Assert.NotNull(fields[name]?["ref"]);
        foreach (var animator in new[] { "ChallengePanelAnimator", "LeaderboardPanelAnimator" })
        {
            var controller = ControllerOf(view, (string)fields[animator]!["ref"]!);
            // Assert.Subset takes the larger set first, so the controller may have further states
            // but must have these. Sliding and visibility are looked up on separate layers, and a
            // state on the wrong layer fails.
            Assert.Subset(States(controller, AgileModePanels.SlideLayer).ToHashSet(), new HashSet<string>
            {
                AgileModePanels.OpenPanelState, AgileModePanels.ClosePanelState,
                AgileModePanels.OpenedPanelState, AgileModePanels.ClosedPanelState,
            });
            Assert.Subset(States(controller, AgileModePanels.VisibilityLayer).ToHashSet(),
                new HashSet<string> { AgileModePanels.HidePanelState, AgileModePanels.ShowPanelState });
        }
        // Fields returns the first challenge card of the layout, so the skill card has to come
        // before any other card in the tree.
        var card = Fields(view, nameof(AgileChallengeRepresentationViewBehaviour));
        Assert.True((bool)card["_isSkillChallenge"]!);
        Assert.Subset(States(ControllerOf(view, (string)card["_animatorCTA"]!["ref"]!), 0).ToHashSet(), new HashSet<string>
        {
            AgileChallengeRepresentationViewBehaviour.SkillChallengeCTAState, AgileChallengeRepresentationViewBehaviour.DefaultCTAState,
        });

        // The event paths of all bank files are joined into one set, so it does not matter which
        // bank holds a panel's sound.
        var banked = Directory.GetFiles(Path.Combine(RepositoryFolder.Content(), "audio", "banks"), "*.json")
            .SelectMany(f => JsonNode.Parse(File.ReadAllText(f))!["events"]!.AsArray().Select(e => (string)e!["path"]!)).ToHashSet();
        // A behaviour made with new gives the sound paths set in code; paths overridden in the
        // prefab are not looked at.
        var defaults = new AgileModeViewBehaviour();
        Assert.Subset(banked, new HashSet<string> { defaults.AudioChallengePanelOpen, defaults.AudioChallengePanelClose, defaults.AudioLeaderboardOpen, defaults.AudioLeaderboardClose });
    }

    /// <summary>
    /// Looks among direct children only, unlike Nodes, and throws if none has the name.
    /// </summary>
    private static JsonNode Child(JsonNode node, string name) => node["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;

    private static JsonNode Rect(JsonNode node) => node["components"]!.AsArray().First(c => (string?)c!["type"] == "RectTransform")!["fields"]!;

    /// <summary>The x a clip holds a curve of the animated object (or of its child at <paramref name="path"/>) at.</summary>
    private static float ClipX(JsonNode controller, string clip, string? path)
        => (float)controller["clips"]!.AsArray().First(c => (string?)c!["name"] == clip)!["curves"]!.AsArray()
            .First(c => (string?)c!["path"] == path && (string?)c!["property"] == "AnchoredPosition.x")!["keys"]![0]![1]!;

    // On the 1920-unit reference canvas: a panel on the right keeps its tab over its right part when
    // open and at the screen's right edge when closed; one on the left likewise on the left, so no tab
    // ever stands over the track in the screen's middle.
    [Theory]
    [InlineData("Challenges", true)]
    [InlineData("Leaderboard", false)]
    public void Each_panel_s_tab_lies_at_its_outer_end_when_open_and_at_the_screen_s_edge_when_closed(string panelName, bool right)
    {
        // Each x below is treated as a left edge measured from the canvas's left side, so adding a
        // width gives the right edge.
        const float Screen = 1920f;
        var view = Read("UI", "MainGame", "AgileMode.prefab.json");
        var playMode = Child(view, "PlayMode");
        var panel = Child(playMode, panelName);
        // The clips hold positions relative to the parent, so the frame's own offset has to be
        // added to a panel's x to place it on the canvas, and the panel's x to its tab's.
        var frameX = (float)Rect(playMode)["AnchoredPosition"]![0]!;
        var panelWidth = (float)Rect(panel)["SizeDelta"]![0]!;
        var tabWidth = (float)Rect(Child(panel, "Tab"))["SizeDelta"]![0]!;
        var controller = Read(ControllerOf(view, $"AgileMode/PlayMode/{panelName}") + ".json");

        // ClipX reads the value of the curve's first key. A null path picks the curve of the
        // animated panel itself, "Tab" the one of its child.
        var panelX = frameX + ClipX(controller, AgileModePanels.OpenedPanelState, null);
        var tabX = panelX + ClipX(controller, AgileModePanels.OpenedPanelState, "Tab");
        // The whole tab must fit inside the open panel, hence the tab's width taken off the upper
        // bound.
        Assert.InRange(tabX, panelX, panelX + panelWidth - tabWidth);
        // The middle is at 960: the right panel's tab must start there or beyond, the left panel's
        // tab must end there or before.
        Assert.True(right ? tabX >= Screen / 2 : tabX + tabWidth <= Screen / 2, $"the open tab stands at {tabX}");

        // The same sums again with the closed clip; both variables must be set anew, since the
        // tab's place depends on the panel's.
        panelX = frameX + ClipX(controller, AgileModePanels.ClosedPanelState, null);
        tabX = panelX + ClipX(controller, AgileModePanels.ClosedPanelState, "Tab");
        // A closed panel lies wholly off the canvas: it starts at 1920 or beyond on the right, or
        // ends at 0 or before on the left.
        Assert.True(right ? panelX >= Screen : panelX + panelWidth <= 0f, $"the closed panel stands at {panelX}");
        // The tab stays wholly visible in the outer quarter although its panel is off the canvas:
        // from 1440 to 1920 minus its width on the right, from 0 to 480 minus its width on the
        // left.
        Assert.InRange(tabX, right ? Screen * 3 / 4 : 0f, right ? Screen - tabWidth : Screen / 4 - tabWidth);
    }

    [Fact]
    public void The_agile_world_holds_its_celebration_hidden_on_a_looping_sequence()
    {
        var world = Read("Scenes", AgileModeMetaStateContext.WorldSceneName + ".scene.json")["roots"]!.AsArray().Select(r => r!).ToArray();
        var behaviour = world.SelectMany(Nodes).SelectMany(n => n["components"]?.AsArray() ?? []).Single(c => (string?)c!["type"] == nameof(AgileWorldBehaviour))!;
        var path = (string)behaviour["fields"]!["_loopingWinSequence"]!["ref"]!;
        // The reference is matched by its last segment alone, so exactly one object in the world
        // scene may bear that name; a second one makes Single throw.
        var celebration = world.SelectMany(Nodes).Single(n => path.EndsWith("/" + (string)n["name"]!, StringComparison.Ordinal));
        // The object must be saved as inactive, so the celebration is not showing when the scene
        // loads.
        Assert.False((bool)celebration["active"]!);
        var player = celebration["components"]!.AsArray().Single(c => (string?)c!["type"] == "SequencePlayer")!["fields"]!;
        Assert.Equal("Loop", (string)player["WrapMode"]!);
        var sequence = Read((string)player["SequencePath"]! + ".json");
        // A looping sequence of zero length would have nothing to repeat, and one without tracks
        // would move nothing.
        Assert.True((float)sequence["duration"]! > 0f);
        Assert.NotEmpty(sequence["tracks"]!.AsArray());
    }
}
