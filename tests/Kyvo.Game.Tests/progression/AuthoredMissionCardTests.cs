/*
 * Drives one authored mission card through a run of missions and checks its background, tick and
 * progress bar after each. The constructor defines two missions that share an objective and takes
 * the card from the rewards screen's template. The test then assigns Data repeatedly without
 * resetting the card, so anything left over from the previous mission shows up as a wrong result.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

/// <summary>The rewards screen's authored mission card, reused from its pool for mission after mission.</summary>
public sealed class AuthoredMissionCardTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new(authoredContent: true);
    private readonly MissionGRSRepresentationViewBehaviour _card;

    public AuthoredMissionCardTests()
    {
        // A goal of 4 makes each step of progress a quarter of the bar: progress 1 expects 0.25
        // and progress 3 expects 0.75.
        _fx.Definitions.Objectives["WIN"] = new ObjectiveDefinition { Id = "WIN", Goal = 4 };
        _fx.Definitions.Missions["CITY"] = new MissionDefinition { Id = "CITY", Name = "CITY", ObjectiveIds = ["WIN"] };
        _fx.Definitions.Missions["TRACK"] = new MissionDefinition { Id = "TRACK", Name = "TRACK", MissionCategory = MissionCategories.Track, ObjectiveIds = ["WIN"] };
        var screen = EngineObject.Instantiate(Resources.Load<GameObject>("UI/MainGame/GenericRewards")!);
        var template = screen.GetComponent<GenericRewardsScreenViewBehaviour>()!._missionCard!;
        _card = template.GetComponent<MissionGRSRepresentationViewBehaviour>()!;
        Assert.NotNull(_card);
    }

    public void Dispose() => _fx.Dispose();

    private static MissionData Mission(string id, int progress, bool completed)
        => new(new MissionInstanceData(id, true, progress, 1, completed, ProgressionWidgetWorld.Now, ProgressionWidgetWorld.Now));

    /// <summary>
    /// Names all the active backgrounds, not just the first, so one left on from the last mission
    /// reads as "city track" and fails the comparison.
    /// </summary>
    private string Shown()
    {
        var backgrounds = new[] { ("city", _card.Transform.Find("Background")), ("city-done", _card.Transform.Find("CompleteBackground")),
            ("track", _card.Transform.Find("TrackBackground")), ("track-done", _card.Transform.Find("TrackCompleteBackground")) };
        return string.Join(" ", backgrounds.Where(b => b.Item2!.GameObject.ActiveSelf).Select(b => b.Item1)) + (_card._tick!.GameObject.ActiveSelf ? " tick" : "");
    }

    // Each row follows the one before on the same card, as the pool hands it on.
    [Fact]
    public void Each_mission_shows_its_category_s_background_for_its_state_its_progress_and_a_tick_once_complete()
    {
        (MissionData Mission, string Shown, float Bar)[] steps =
        [
            (Mission("CITY", 1, false), "city", 0.25f),
            (Mission("TRACK", 4, true), "track-done tick", 1f),
            (Mission("CITY", 4, true), "city-done tick", 1f),
            (Mission("TRACK", 2, false), "track", 0.5f),
            (Mission("CITY", 3, false), "city", 0.75f),
        ];
        foreach (var (mission, shown, bar) in steps)
        {
            // The assignment alone must update the card, since no frame is run before the checks;
            // the bar is therefore read by its target.
            _card.Data = mission;
            Assert.Equal(shown, Shown());
            Assert.Equal(bar, _card._progressBar!.TargetPercentage, 3);
        }
    }
}
