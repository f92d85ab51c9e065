using System.Text.Json.Nodes;
using Kyvo.TestSupport;
using Quasmir;
using Velmora;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>The agile screen's panel tabs and skill prompt, and the agile world's celebration: every state, sound and sequence the code asks for is authored.</summary>
public sealed class AgilePanelsContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static JsonNode Read(params string[] path) => JsonNode.Parse(File.ReadAllText(Path.Combine([Resources, .. path])))!;

    private static IEnumerable<JsonNode> Nodes(JsonNode node)
        => new[] { node }.Concat(node["children"]?.AsArray().SelectMany(c => Nodes(c!)) ?? []);

    private static JsonNode Fields(JsonNode view, string type)
        => Nodes(view).SelectMany(n => n["components"]!.AsArray()).First(c => (string?)c!["type"] == type)!["fields"]!;

    private static string[] States(string controller, int layer)
        => [.. Read(controller + ".json")["layers"]![layer]!["states"]!.AsArray().Select(s => (string)s!["name"]!)];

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
            Assert.Subset(States(controller, AgileModePanels.SlideLayer).ToHashSet(), new HashSet<string>
            {
                AgileModePanels.OpenPanelState, AgileModePanels.ClosePanelState,
                AgileModePanels.OpenedPanelState, AgileModePanels.ClosedPanelState,
            });
            Assert.Subset(States(controller, AgileModePanels.VisibilityLayer).ToHashSet(),
                new HashSet<string> { AgileModePanels.HidePanelState, AgileModePanels.ShowPanelState });
        }
        var card = Fields(view, nameof(AgileChallengeRepresentationViewBehaviour));
        Assert.True((bool)card["_isSkillChallenge"]!);
        Assert.Subset(States(ControllerOf(view, (string)card["_animatorCTA"]!["ref"]!), 0).ToHashSet(), new HashSet<string>
        {
            AgileChallengeRepresentationViewBehaviour.SkillChallengeCTAState, AgileChallengeRepresentationViewBehaviour.DefaultCTAState,
        });

        var banked = Directory.GetFiles(Path.Combine(RepositoryFolder.Content(), "audio", "banks"), "*.json")
            .SelectMany(f => JsonNode.Parse(File.ReadAllText(f))!["events"]!.AsArray().Select(e => (string)e!["path"]!)).ToHashSet();
        var defaults = new AgileModeViewBehaviour();
        Assert.Subset(banked, new HashSet<string> { defaults.AudioChallengePanelOpen, defaults.AudioChallengePanelClose, defaults.AudioLeaderboardOpen, defaults.AudioLeaderboardClose });
    }

    [Fact]
    public void The_agile_world_holds_its_celebration_hidden_on_a_looping_sequence()
    {
        var world = Read("Scenes", AgileModeMetaStateContext.WorldSceneName + ".scene.json")["roots"]!.AsArray().Select(r => r!).ToArray();
        var behaviour = world.SelectMany(Nodes).SelectMany(n => n["components"]?.AsArray() ?? []).Single(c => (string?)c!["type"] == nameof(AgileWorldBehaviour))!;
        var path = (string)behaviour["fields"]!["_loopingWinSequence"]!["ref"]!;
        var celebration = world.SelectMany(Nodes).Single(n => path.EndsWith("/" + (string)n["name"]!, StringComparison.Ordinal));
        Assert.False((bool)celebration["active"]!);
        var player = celebration["components"]!.AsArray().Single(c => (string?)c!["type"] == "SequencePlayer")!["fields"]!;
        Assert.Equal("Loop", (string)player["WrapMode"]!);
        var sequence = Read((string)player["SequencePath"]! + ".json");
        Assert.True((float)sequence["duration"]! > 0f);
        Assert.NotEmpty(sequence["tracks"]!.AsArray());
    }
}
