/*
 * Follows play sessions recorded by the portal through the kit's cache to the offline cards on
 * screen, and checks the limits on reported data and the text formats. SendCarHistory returns null
 * when it accepts a history and a reason when it refuses. Accepted histories reach the kit after a
 * connect; the view then makes cards for those of owned cars and takes them out of the cache. The
 * fixture sets static managers, so Dispose has to reset them.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Game.Tests.backend.views;
using Kyvo.Game.Tests.portal.kit;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.progression;

public sealed class OfflinePlayTests : IDisposable
{
    private const string OwnedUid = "04A1B2C3D4E5F6";
    private const string StrangerUid = "04FFEEDDCCBBAA";
    private readonly KitRig _rig = new();
    private readonly Definitions _definitions = new();

    public OfflinePlayTests()
    {
        // Added first because the next steps go through ApplicationBehaviour, and disabled to keep
        // it out of the frames the rig runs.
        new GameObject("Application").AddComponent<ApplicationBehaviour>().Enabled = false;
        ViewWorld.Fill(_definitions);
        _definitions.Languages["en"].Contents["OFFLINE_TimePlayed"] = "Time on the track";
        _definitions.Languages["en"].Contents["VELMORA_MPH"] = "MPH";
        ApplicationBehaviour.BackendManager!.Definitions = _definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => _definitions) { CurrentLanguage = "en" });
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        // The player owns one physical car, the one with OwnedUid. StrangerUid is not in the
        // inventory, and that difference decides which history becomes cards.
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
            $$"""{"sessionCarsUpdate":{{ViewWorld.Cars(2, ViewWorld.Car("p1", ViewWorld.PhysicalA, uid: OwnedUid))}} }""")!);
    }

    private sealed class CarCard : RepresentationViewBehaviour<CarData>;

    public void Dispose()
    {
        PlayerInventory.Shutdown();
        LocalisationManager.ResetInstance();
        _rig.Dispose();
    }

    /// <summary>
    /// The card is an inactive template kept outside the row, so the row's children are just the
    /// cards made by ParseOfflineData.
    /// </summary>
    private OfflinePlayViewBehaviour View()
    {
        var go = new GameObject("OfflinePlay", typeof(RectTransform));
        var view = go.AddComponent<OfflinePlayViewBehaviour>();
        var row = new GameObject("Row", typeof(RectTransform));
        row.Transform.SetParent(go.Transform, false);
        view._offlineProgressCardContainer = row.AddComponent<HorizontalLayoutGroup>();
        var card = new GameObject("Card", typeof(RectTransform)).AddComponent<OfflinePlayProgressCardViewBehaviour>();
        card.TimePlayedInSeconds = card.GameObject.AddComponent<Text>();
        card._carRepresentation = new GameObject("Car", typeof(RectTransform)).AddComponent<CarCard>();
        card._carRepresentation.Transform.SetParent(card.Transform, false);
        card.GameObject.SetActive(false);
        view._offlineProgressCard = card;
        return view;
    }

    [Fact]
    public void Histories_reported_at_the_next_connect_show_one_card_per_session_of_an_owned_car_once_and_a_strangers_stay_cached()
    {
        Assert.Null(_rig.Portal.SendCarHistory(OwnedUid, [(3725, 1.0, 4), (90_000, 2.5, 12), (61, 0.5, 1)]));
        Assert.Null(_rig.Portal.SendCarHistory(StrangerUid, [(30, 1.0, 2)]));
        // Five frames without a connection must bring nothing into the kit.
        _rig.Frames(5);
        Assert.Empty(_rig.Kit.OfflineSessions);
        _rig.Connect();
        Assert.True(_rig.RunUntil(() => _rig.Kit.OfflineSessions.Count == 2));
        Assert.True(_rig.Kit.HasOfflineDataToShow());

        var view = View();
        view.ParseOfflineData();

        var cards = view._offlineProgressCardContainer!.Transform.Children.Select(c => c.GameObject.GetComponent<OfflinePlayProgressCardViewBehaviour>()!).ToArray();
        Assert.Equal(3, view.CardCount);
        Assert.Equal(["01:02:05:000", "01:00:00:000", "00:01:01:000"], cards.Select(c => c.TimePlayedInSeconds!.Value));
        Assert.All(cards, c => Assert.True(c._carRepresentation!.GameObject.ActiveSelf));
        // Keys carry a 0x prefix that the reported uid lacks. The stranger's history stays cached,
        // yet HasOfflineDataToShow turns false because no owned car has one left.
        Assert.Equal([$"0x{StrangerUid}"], _rig.Kit.OfflineSessions.Keys);
        Assert.False(_rig.Kit.HasOfflineDataToShow());
        // A second view gets no cards, since the first one used up the owned car's sessions.
        var again = View();
        again.ParseOfflineData();
        Assert.Equal(0, again.CardCount);
    }

    [Theory]
    [InlineData("zz", "not hex")]
    [InlineData("", "1 to 10 bytes")]
    public void A_history_for_an_unusable_uid_is_refused_with_its_reason(string uid, string reason)
        => Assert.Contains(reason, _rig.Portal.SendCarHistory(uid, [(1, 1, 1)]));

    /// <summary>
    /// One value is wrong in each case: a negative time, a fraction of a second, a speed that is
    /// too high, and a scan count that is not a number.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1)]
    [InlineData(1.5, 1, 1)]
    [InlineData(1, 5000, 1)]
    [InlineData(1, 1, double.NaN)]
    public void A_session_out_of_range_is_refused(double time, double speed, double scans)
        => Assert.NotNull(_rig.Portal.SendCarHistory(OwnedUid, [(time, speed, scans)]));

    /// <summary>
    /// 90,000 seconds is 25 hours, shown as 01 because the whole day is dropped. The input is in
    /// whole seconds, so the milliseconds read 000.
    /// </summary>
    [Theory]
    [InlineData(3725u, "01:02:05:000")]
    [InlineData(90_000u, "01:00:00:000")]
    [InlineData(0u, "00:00:00:000")]
    public void Time_played_reads_hours_minutes_seconds_and_milliseconds_without_days(uint seconds, string shown)
        => Assert.Equal(shown, OfflinePlayProgressCardViewBehaviour.TimePlayedText(seconds));

    /// <summary>
    /// The number is not rounded for display, and the unit comes from the language table filled in
    /// the constructor.
    /// </summary>
    [Fact]
    public void Top_speed_is_shown_in_scale_miles_per_hour()
        => Assert.Equal("71.58208 MPH", OfflinePlayProgressCardViewBehaviour.TopSpeedText(1f, LocalisationManager.Instance));
}
