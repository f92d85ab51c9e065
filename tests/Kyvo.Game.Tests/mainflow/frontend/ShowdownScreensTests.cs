/*
 * Checks the showdown team, overview and activity screens against a backend whose answers are
 * scripted. The constructor fills the definitions, connects the backend, attaches the inventory
 * and installs a ShowdownManager with a fixed clock, in that order. Each test then applies a
 * server update through Showdown, shows a screen and reads its widgets or the requests the service
 * recorded. Dispose shuts the inventory down before the backend it is attached to.
 */
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Game.Tests.backend;
using Kyvo.Game.Tests.progression.showdowns;
using Kyvo.GameBackend.Events;
using Kyvo.Platform.GameBackend;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The authored showdown screens over a scripted backend: joining a team, the winning marker, tier locks and unlocks.</summary>
public sealed class ShowdownScreensTests : IDisposable
{
    private readonly FrontScreensWorld _w = new();
    private readonly ScriptedBackendService _service = new();
    private readonly ShowdownManager _manager;
    private BackendManager Backend => ApplicationBehaviour.BackendManager!;

    public ShowdownScreensTests()
    {
        ShowdownWorld.Fill(_w.Definitions);
        // The prices, in hard currency, are the numbers the lock test expects to read on the
        // tiers; Bronze costs nothing.
        foreach (var (tier, cost) in new[] { (Tiers.Bronze, 0), (Tiers.Silver, 15), (Tiers.Gold, 30), (Tiers.Platinum, 50) })
            _w.Definitions.ShowdownActivityTiers[tier] = new ShowdownActivityTierDefinition { id = tier, unlockCost = { [(long)Currencies.Hard] = cost } };
        // The setup answer must be scripted before Connect asks for it; the two frames that follow
        // let it be handled before the inventory attaches.
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1");
        Backend.Connect(_service, new AccountManager(), "device-1");
        _w.UI.Shell.Host.RunFrames(2);
        PlayerInventory.Attach(Backend, MainGameBoot.GameStartEvents);
        // The clock always returns ShowdownWorld.Now, so a showdown ending two days after it is
        // running however long the test takes.
        _manager = new ShowdownManager(serverTime: () => ShowdownWorld.Now);
        PlayerInventory.ShowdownManager = _manager;
        ShowdownWorld.ShowdownsSetting(true);
    }

    public void Dispose()
    {
        PlayerInventory.Shutdown();
        Backend.Shutdown();
        _w.Dispose();
    }

    private void Showdown(bool member = false, float foxes = 0, float owls = 0, int tier = 0)
    {
        // The tier is put in by replacing the text "activityTier":0 in the update, so the part
        // must be written in exactly that form. Tier 0 leaves it unchanged.
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddDays(2), foxesMember: member, foxesScore: foxes, owlsScore: owls)
            .Replace("\"activityTier\":0", "\"activityTier\":" + tier));
        ShowdownWorld.GiveLooks(_manager);
    }

    /// <summary>
    /// Sets the player's hard currency through an inventory update; the amount is the new balance
    /// the unlock price is compared with.
    /// </summary>
    private static void Gems(int amount)
        => PlayerInventory.SyncInventory(ShowdownWorld.Document("{\"currenciesUpdate\":{\"update\":2,\"keys\":[\"Hard\"],\"values\":[" + amount + "]}}"));

    private static LogEventAnswer Joined() => new(EventAnswer.Success(new JsonObject { ["timeUpdate"] = 1 }).Body);

    [Fact]
    public void Two_fast_presses_on_a_team_send_one_join_and_the_join_is_let_go_once_answered()
    {
        Showdown();
        _service.Answers["ShowdownStart"] = Joined;
        var controller = _w.Show<ShowdownSelectScreenController>(ScreenEnums.SHOWDOWN_TEAM_SELECT);

        // All three presses come before any frame runs, so the first join is still unanswered when
        // the others arrive.
        controller.OnTeam2Pressed();
        controller.OnTeam2Pressed();
        controller.OnTeam1Pressed();

        Assert.Equal(1, _service.Sent.Count(e => e == "ShowdownStart"));
        // The request names Owls, the team pressed first, although the last press was on the other
        // team.
        Assert.Equal("Owls", _service.Requests.Last().Attributes.Single(a => a.Key == "team").Value!.GetValue<string>());
        // JoinInFlight is what holds back further presses, so it must clear once the answer is in.
        Assert.True(_w.UI.Shell.Host.RunUntil(() => !controller.JoinInFlight, 200));
        Assert.Equal(("FOXES", "OWLS"), (FrontScreensWorld.TextOf(controller.View!._teamOneRepresentationViewBehaviour!._name),
            FrontScreensWorld.TextOf(controller.View._teamTwoRepresentationViewBehaviour!._name)));
    }

    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(50, 0, 1f)]
    [InlineData(0, 50, 0f)]
    [InlineData(30, 10, 0.75f)]
    public void The_marker_stands_at_the_left_teams_share_of_the_span_between_the_ends(float left, float right, float spans)
    {
        Showdown(foxes: left, owls: right);
        var view = _w.Show<ShowdownOverviewScreenController>(ScreenEnums.SHOWDOWN_OVERVIEW).View!;

        // The span runs between the inner edges of the two end pieces. With scores of 30 and 10
        // the share is 30 / 40 = 0.75, so the marker stands three quarters of the way from the
        // left; with no scores at all it stands in the middle.
        var start = view._leftMostExtent!.OffsetMax.X;
        var span = view._rightMostExtent!.OffsetMin.X - start;
        Assert.True(span > 0);
        Assert.Equal(start + spans * span, view._whoIsWinningParent!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Tiers_above_the_unlocked_one_are_locked_the_next_for_its_price_and_the_others_behind_it()
    {
        Showdown(member: true);
        var view = _w.Show<ShowdownActivitiesScreenController>(ScreenEnums.SHOWDOWN_ACTIVITIES).View!;

        // Each tuple reads: locked with a price, locked behind the previous tier, price text. A
        // tier without a lock object counts as not locked.
        var locks = view.Tiers.Select(t => (t._lockedTier?.ActiveSelf ?? false, t._lockPreviousTier?.ActiveSelf ?? false, FrontScreensWorld.TextOf(t._lockedAmount)));
        Assert.Equal([(false, false, ""), (true, false, "15"), (false, true, "30"), (false, true, "50")], locks);
        Assert.Equal(["A4", "A5", "A6", "A7"], view._silverActivityTier!.ActivityViews.Select(a => a.Data!.ID));

        // The screen is not shown again: the open view itself must follow the update, and with
        // Silver unlocked Gold becomes the tier that can be bought.
        Showdown(member: true, tier: 1);
        Assert.Equal((true, false), (view._goldActivityTier!._lockedTier!.ActiveSelf, view._goldActivityTier._lockPreviousTier!.ActiveSelf));
    }

    [Fact]
    public void An_unlock_short_of_gems_sends_nothing_and_offers_gems_in_the_purchase_box()
    {
        // Tier 2 leaves Platinum as the next to unlock at 50 gems, and 20 gems fall 30 short.
        Showdown(member: true, tier: 2);
        Gems(20);
        _w.Definitions.Languages["en"].Contents["MsgBoxHeader_Hard"] = "Not enough gems";
        var platinum = _w.Show<ShowdownActivitiesScreenController>(ScreenEnums.SHOWDOWN_ACTIVITIES).View!._platinumActivityTier!;

        platinum.UnlockTier(platinum._lockedTierButton);

        // The box opens over several frames, so the wait also asks for a title before the text is
        // compared.
        Assert.True(_w.UI.Shell.Host.RunUntil(() => _w.UI.Box.GameObject.ActiveInHierarchy && _w.UI.Box.Title.Length > 0, 200));
        Assert.DoesNotContain("ShowdownActivityTierUnlock", _service.Sent);
        Assert.Equal("Not enough gems", _w.UI.Box.Title);
        Assert.Contains(_w.UI.Box.GameObject.GetComponentsInChildren<MessageBoxButtonBehaviour>(), b => b.ButtonType == MessageBoxButton.Purchase && b.GameObject.ActiveInHierarchy);
        // The refused unlock must not stay marked as in flight.
        Assert.False(platinum.UnlockInFlight);
    }
}
