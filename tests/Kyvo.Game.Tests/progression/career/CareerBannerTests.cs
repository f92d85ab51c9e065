/*
 * Checks that a finished-event banner plays from a name stored in the global DataManager and that
 * the stored entry is used up by the attempt. Each case stores a value, calls
 * PlayEventFinishedOnce on an inactive banner, then calls it again to show that nothing is left to
 * play.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using static Kyvo.Game.Tests.progression.career.CareerFixtures;

namespace Kyvo.Game.Tests.progression.career;

public sealed class CareerBannerTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The banner is left inactive, so an active object later can only mean that it was played.
    /// </summary>
    private static ChallengeAcceptScreenViewBehaviour Banner()
    {
        var go = Ui("Banner");
        var banner = go.AddComponent<ChallengeAcceptScreenViewBehaviour>();
        banner._titleLeft = Ui("Left", go.Transform).AddComponent<Text>();
        banner._titleRight = Ui("Right", go.Transform).AddComponent<Text>();
        banner._animator = go.AddComponent<Animator>();
        go.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Besides playable names, the cases cover a one-character string, a null and a number, none of
    /// which plays.
    /// </summary>
    public static TheoryData<string, object?, bool> LastRaces => new()
    {
        { nameof(Keys.LAST_RACE_OF_EVENT_WON), "BOOST IT", true },
        { nameof(Keys.LAST_RACE_OF_PHYSICAL_EVENT_WON), "FIRST LAPS", true },
        { nameof(Keys.LAST_RACE_OF_EVENT_WON), "X", false },
        { nameof(Keys.LAST_RACE_OF_EVENT_WON), null, false },
        { nameof(Keys.LAST_RACE_OF_PHYSICAL_EVENT_WON), 7, false },
    };

    [Theory]
    [MemberData(nameof(LastRaces))]
    public void The_banner_plays_a_stored_event_name_once(string keyName, object? stored, bool plays)
    {
        var key = keyName == nameof(Keys.LAST_RACE_OF_EVENT_WON) ? Keys.LAST_RACE_OF_EVENT_WON : Keys.LAST_RACE_OF_PHYSICAL_EVENT_WON;
        DataManager.Global.Set(key, stored);
        var banner = Banner();
        CareerSelectScreen.PlayEventFinishedOnce(key, banner.GameObject);
        // The key must go even when its value was not playable.
        Assert.False(DataManager.Global.ContainsKey(key));
        Assert.Equal(plays, banner.GameObject.ActiveSelf);
        Assert.Equal(plays ? (string)stored! : "", banner._titleLeft!.Value);
        Assert.Equal(plays ? 1 : 0, banner.BackLocksRaised);

        CareerSelectScreen.PlayEventFinishedOnce(key, banner.GameObject);
        // A count still at 1 shows that the second call raised no further back lock.
        Assert.Equal(plays ? 1 : 0, banner.BackLocksRaised);
    }
}
