/*
 * Checks the agile challenge definitions found in the built content catalogue under the eight
 * labels of AgileChallengeManager. ShippedByLabel reads the catalogue, loads each entry in a
 * headless world and returns the definitions grouped by label; the three tests start from that
 * map. One test checks the values of each definition, one counts whether each kind of track can
 * fill the manager's slots, and one formats the texts in each language. The map is built anew on
 * each call, and its world is gone by the time the caller gets it.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.TestSupport;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>The agile challenge definitions the program ships: under every label the manager looks up, of that label's kind, countable, scalable, and enough for every track.</summary>
public sealed class AgileChallengeContentTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static readonly string[] Labels =
    [
        AgileChallengeManager.ENDURANCE_LAUNCHES_LABLE, AgileChallengeManager.ENDURANCE_LAPS_LABLE, AgileChallengeManager.ENDURANCE_JUMPS_LABLE, AgileChallengeManager.ENDURANCE_LOOPS_LABLE,
        AgileChallengeManager.SKILL_LAUNCHES_LABLE, AgileChallengeManager.SKILL_LAPS_LABLE, AgileChallengeManager.SKILL_JUMPS_LABLE, AgileChallengeManager.SKILL_LOOPS_LABLE,
    ];

    /// <summary>
    /// Both the dictionary and its arrays are filled before the return, while the world still
    /// lives; a lazy sequence handed out here would try to load after the world's disposal.
    /// </summary>
    private static Dictionary<string, AgileChallengeDefinition[]> ShippedByLabel()
    {
        var catalogue = ContentCatalogue.ReadFile(Path.Combine(PackagedContent.Ensure(), ContentCatalogue.FileName), out var error);
        Assert.True(catalogue is not null, error);
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        using var w = new HeadlessWorld(Resources);
        return Labels.ToDictionary(label => label, label => catalogue!.Find(label).Select(entry =>
        {
            // The type is compared from the catalogue entry before the load, so an entry of
            // another type under a label is reported as such and not as a failed load.
            Assert.Equal(nameof(AgileChallengeDefinition), entry.TypeName);
            return w.World.Resources.Load<AgileChallengeDefinition>(entry.ResourcePath!) ?? throw new InvalidOperationException($"{entry.Key} does not load");
        }).ToArray());
    }

    [Fact]
    public void Every_label_holds_definitions_of_its_kind_that_count_and_scale()
    {
        foreach (var (label, definitions) in ShippedByLabel())
        {
            Assert.True(definitions.Length > 0, $"{label} holds no definition");
            // The label spells out both facts the definitions are held to: "AgileSkillLaunches"
            // would give a skill challenge and, with the prefix cut off, Launches as the thing
            // counted. A label whose remainder is no Challenge_X_Selection name makes Enum.Parse
            // throw.
            var skill = label.StartsWith("AgileSkill", StringComparison.Ordinal);
            var counts = Enum.Parse<Challenge_X_Selection>(label.Replace("AgileSkill", "").Replace("AgileEndurance", ""));
            foreach (var d in definitions)
            {
                var at = $"{label} {d.Name}";
                Assert.True(d.X_Selection == counts, $"{at} counts {d.X_Selection}");
                // This cuts both ways: a skill definition must have a Z limit, and an endurance
                // definition must have none.
                Assert.True(skill == (d.Z_Selection != Challenge_Z_Selection.None), $"{at}: limit {d.Z_Selection}");
                Assert.True(d.X_Selection != Challenge_X_Selection.Launches || d.Y_Selection is Challenge_Y_Selection.None or Challenge_Y_Selection.Launch_Revs, $"{at}: a launch cannot meet {d.Y_Selection}");
                // Each selection in use needs lap time or rev speed to act on it. Y and Z are
                // excused when they are None; X has no such excuse.
                Assert.True(d.LapTimeAffect_X || d.RevSpeedAffect_X, $"{at}: X has no effector");
                Assert.True(d.Y_Selection == Challenge_Y_Selection.None || d.LapTimeAffect_Y || d.RevSpeedAffect_Y, $"{at}: Y has no effector");
                Assert.True(d.Z_Selection == Challenge_Z_Selection.None || d.LapTimeAffect_Z || d.RevSpeedAffect_Z, $"{at}: Z has no effector");
                // A range is checked only when at least one selection uses it, so a definition
                // driven by revs alone may leave its lap times unset. Minimum and maximum must
                // differ here, while the X and reward ranges below may be a single value.
                if (d.LapTimeAffect_X || d.LapTimeAffect_Y || d.LapTimeAffect_Z)
                    Assert.True(d.LapTimeMinimum > 0 && d.LapTimeMinimum < d.LapTimeMaximum, $"{at}: lap times {d.LapTimeMinimum} to {d.LapTimeMaximum}");
                if (d.RevSpeedAffect_X || d.RevSpeedAffect_Y || d.RevSpeedAffect_Z)
                    Assert.True(d.RevSpeedMinimum >= 1 && d.RevSpeedMinimum < d.RevSpeedMaximum, $"{at}: revs {d.RevSpeedMinimum} to {d.RevSpeedMaximum}");
                // All four roundings must be positive, also those of a Y or Z that is None.
                Assert.True(d.X_Rounding > 0 && d.Y_Rounding > 0 && d.Z_Rounding > 0 && d.Reward_Rounding > 0, $"{at}: a rounding of 0");
                Assert.True(d.MinNumberOfX is > 0 && d.MinNumberOfX <= d.MaxNumberOfX, $"{at}: X from {d.MinNumberOfX} to {d.MaxNumberOfX}");
                Assert.True(d.MinRewardAmount is > 0 && d.MinRewardAmount <= d.MaxRewardAmount, $"{at}: reward from {d.MinRewardAmount} to {d.MaxRewardAmount}");
                Assert.True(d.MaxRewardAmount <= 50, $"{at}: a reward above the largest the backend pays per challenge");
            }
        }
    }

    /// <summary>
    /// The flags describe a track: whether it closes, whether it has loops and whether it has
    /// jumps. The all-false row is the tightest, since the launch definitions alone must then fill
    /// the slots.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Every_track_kind_has_two_endurance_and_one_skill_definition_to_serve(bool looped, bool loops, bool jumps)
    {
        var shipped = ShippedByLabel();
        // Laps count for a closed track and launches for an open one, never both; loops and jumps
        // add theirs on top. For (true, false, true) the sum is laps plus jumps.
        int Count(string laps, string launches, string loopLabel, string jumpLabel)
            => shipped[looped ? laps : launches].Length + (loops ? shipped[loopLabel].Length : 0) + (jumps ? shipped[jumpLabel].Length : 0);
        Assert.True(Count(AgileChallengeManager.ENDURANCE_LAPS_LABLE, AgileChallengeManager.ENDURANCE_LAUNCHES_LABLE, AgileChallengeManager.ENDURANCE_LOOPS_LABLE, AgileChallengeManager.ENDURANCE_JUMPS_LABLE) >= AgileChallengeManager.EnduranceSlots);
        Assert.True(Count(AgileChallengeManager.SKILL_LAPS_LABLE, AgileChallengeManager.SKILL_LAUNCHES_LABLE, AgileChallengeManager.SKILL_LOOPS_LABLE, AgileChallengeManager.SKILL_JUMPS_LABLE) >= AgileChallengeManager.SkillSlots);
    }

    [Fact]
    public void Every_challenge_text_is_written_and_takes_its_target_barrier_and_limit()
    {
        var keys = ShippedByLabel().Values.SelectMany(d => d).Select(d => d.LocNameID).Distinct().ToArray();
        // Runs before the formatting below, which indexes each table by key and would otherwise
        // stop at a missing text with a less telling error.
        GameDefinitionsContentTests.AssertWrittenInEveryLanguage(keys);
        var languages = DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName)).Languages;
        // The arguments are the target 7, the barrier 150 and the limit 30. Neither 150 nor 30
        // contains a 7, so they cannot stand in for the target. A placeholder above {2} or a stray
        // brace makes string.Format throw, which fails the test too.
        foreach (var (code, table) in languages)
            foreach (var key in keys)
                Assert.Contains("7", string.Format(CultureInfo.InvariantCulture, table.Contents[key], 7, 150f, 30f));
    }
}
