/*
 * Compares names the widget code uses with the JSON of the animator controllers, the tier asset
 * and the driver progress prefab. Read parses a file under Resources, States takes the state names
 * of a single controller layer from it, and the tests check that the wanted names are among them.
 * Most wanted names come from the code's own constants, so renaming a state on one side only makes
 * a case fail.
 */
using System.Text.Json.Nodes;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Every animator state and picture name the progression widgets and driver screens look up exists in the content.</summary>
public sealed class ProgressionWidgetsContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, path)))!;

    /// <summary>
    /// The layer is an index into the controller's array, so the order of layers in the file
    /// matters; an index past the end throws rather than giving an empty list.
    /// </summary>
    private static string[] States(string controller, int layer)
        => [.. Read($"UI/Animators/{controller}.json")["layers"]![layer]!["states"]!.AsArray().Select(s => (string)s!["name"]!)];

    /// <summary>
    /// The states are looked for in the given layer alone: DriverBadge has a row for each of three
    /// layers, and a state moved to another layer fails its row. A layer may hold more states than
    /// its row lists.
    /// </summary>
    [Theory]
    [InlineData("RewardBlueprint", 0, new[] { RewardRepresentationViewBehaviour.RepeatState })]
    [InlineData("InterstitialBanner", 0, new[] { ChallengeAcceptScreenViewBehaviour.ChallengeAcceptedState, ChallengeAcceptScreenViewBehaviour.TargetedMissionEventCompleteState, ChallengeAcceptScreenViewBehaviour.EventCompleteState })]
    [InlineData("DriverBadge", DriverLevelViewBehaviour.SetTierLayer, new[] { "Tier 0", "Tier 1", "Tier 2", "Tier 3" })]
    [InlineData("DriverBadge", DriverLevelViewBehaviour.LevelUpLayer, new[] { DriverLevelViewBehaviour.LevelUpAnim })]
    [InlineData("DriverBadge", DriverLevelViewBehaviour.BaseSetTierUpgradeLayer, new[] { DriverLevelViewBehaviour.BaseTierUpgradeAnimPrefix })]
    [InlineData("DriverBadgeUpgrade", DriverLevelViewBehaviour.SetTierUpgradeLayer, new[] { "ToTier1", "ToTier2", "ToTier3" })]
    [InlineData("DriverRewardTrack", 0, new[] { DriverLevelProgressRepresentationViewBehavior.AnimateInState })]
    [InlineData("MilestoneCard", 0, new[] { "Bronze", "Silver", "Gold", "Platinum", "Max", "ShowInfo", "HideInfo", DriverLevelProgressController.HideState })]
    [InlineData("DriverProgressCard", 0, new[] { DriverProgressScreenController.SlideInState, DriverProgressScreenController.SlideOutState })]
    public void The_states_the_code_plays_are_authored(string controller, int layer, string[] states)
        => Assert.All(states, state => Assert.Contains(state, States(controller, layer)));

    [Fact]
    public void The_reward_track_has_its_triggers_and_the_tiers_the_badge_reads()
    {
        var parameters = Read("UI/Animators/DriverRewardTrack.json")["parameters"]!.AsArray().Select(p => (string)p!["name"]!);
        // Sorting makes the order in the file irrelevant, but the comparison is exact: an extra,
        // missing or repeated parameter fails. The expected constants must stand in sorted order
        // themselves.
        Assert.Equal([DriverLevelProgressRepresentationViewBehavior.ClaimTrigger, DriverLevelProgressRepresentationViewBehavior.ClaimableTrigger, DriverLevelProgressRepresentationViewBehavior.MaxLevelTrigger],
            parameters.Order());
        // Here order counts as well as the values, since the list is compared as authored.
        Assert.Equal([2, 10, 20], Read("UI/MainGame/DriverLevelTiers.asset.json")["fields"]!["_levelForTier"]!.AsArray().Select(n => (int)n!));
    }

    [Fact]
    public void Every_milestone_icon_has_its_picture_on_the_card()
    {
        var definitions = DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName));
        var card = Read("UI/MainGame/DriverProgress.prefab.json").ToJsonString();
        // The search runs over the prefab's serialised text, so it does not matter which component
        // holds the name. The quotes on both sides force a whole match: a picture "I-Cup2" does
        // not satisfy an icon named "Cup".
        Assert.All(definitions.CarMilestones.Values, m => Assert.Contains("\"I-" + m.Icon + "\"", card));
    }
}
