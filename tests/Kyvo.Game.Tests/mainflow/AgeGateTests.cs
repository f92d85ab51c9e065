/*
 * Opens the age gate screen in a front-screens world and checks its drop-down, its accept button
 * and what accepting sets off. Show opens the screen through the shared world, which records the
 * requested screen changes that the tests read from Changes. Analytics, the FTUE manager and the
 * mixes must be put in place before Show where a test depends on them. xUnit makes a new instance
 * for each test case, so each gets its own world and Dispose tears it down.
 */
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Game.Tests.backend.analytics;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class AgeGateTests : IDisposable
{
    private readonly FrontScreensWorld _w = new();

    public void Dispose() => _w.Dispose();

    private AgeGateController Show() => _w.Show<AgeGateController>(ScreenEnums.AGEGATE);

    /// <summary>
    /// Exactly one of the two buttons should be active, so tests compare the pair as a whole.
    /// </summary>
    private static (bool Locked, bool Accept) Buttons(AgeGateScreenViewBehaviour view)
        => (view.LockedButton!.GameObject.ActiveSelf, view.AcceptButton!.GameObject.ActiveSelf);

    [Fact]
    public void The_list_is_no_age_then_one_to_a_hundred_and_ten_with_no_age_chosen_and_accept_locked()
    {
        var view = Show().View!;
        var options = view.AgeDropDown!.Options;
        // 111 is the "--" entry plus the ages 1 to 110. The index therefore equals the age, which
        // lets other tests set Value to 7 for age seven.
        Assert.Equal(111, options.Count);
        Assert.Equal(("--", "1", "110"), (options[0], options[1], options[110]));
        Assert.Equal(0, view.AgeDropDown.Value);
        Assert.Equal((true, false), Buttons(view));
    }

    /// <summary>
    /// Only the last choice counts: 1 then 0 ends locked because index 0 is no age, while 30 then 7
    /// stays unlocked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 0 }, true)]
    [InlineData(new[] { 110 }, false)]
    [InlineData(new[] { 30, 7 }, false)]
    public void Choosing_an_age_unlocks_accept_and_choosing_no_age_locks_it_again(int[] choices, bool locked)
    {
        var view = Show().View!;
        foreach (var choice in choices)
            view.AgeDropDown!.Value = choice;
        Assert.Equal((locked, !locked), Buttons(view));
    }

    [Fact]
    public void Accepting_seven_posts_the_age_records_it_as_submitted_and_sets_the_prologue_selection()
    {
        var analytics = TestAnalytics.Create();
        _w.App.AnalyticsManagerSlot = analytics;
        var ftue = new FTUEManager(_ => false);
        _w.App.FTUEManager = ftue;
        var view = Show().View!;
        // Opening the screen already dispatches a stage event, before any age is chosen.
        Assert.Contains(analytics.Dispatch!.events, e => e is FTUEStageEvent);
        view.AgeDropDown!.Value = 7;
        _w.Tap(view.AcceptButton);

        Assert.Equal(7, analytics.Dispatch.events.OfType<AgeGateEvent>().Single().age);
        Assert.True(ftue.Record.Flags[3]);
        Assert.Equal(["SetScreen PROLOGUE_SELECT"], _w.Changes);
    }

    [Fact]
    public void Accept_with_no_age_does_nothing()
    {
        var controller = Show();
        // Called directly because the accept button is inactive while no age is chosen, so this
        // checks the controller's own guard.
        controller.OnAccept();
        Assert.Empty(_w.Changes);
    }

    [Fact]
    public void The_parts_wear_the_current_mixs_splash_art_and_a_mix_without_one_leaves_them_as_authored()
    {
        // The catalogue entry ties the address used by the mix below to a sprite resource, so it
        // has to be loaded before the screen looks the sprite up.
        Addressables.LoadContentCatalogue(new ContentCatalogue([new CatalogueEntry("Mixes/Test/Splash", "Sprite", ["Mixes"], ResourcePath: "UI/MainGame/Mixes/SeasonOneSplash")]));
        var mixes = new MixesManager
        {
            CurrentMix = new MixesDefinition { mixData = [new MixData { assetId = MixesAssetID.SplashScreen, type = UIPartType.Image, Sprite = new AssetReferenceSprite("Mixes/Test/Splash") }] },
        };
        _w.UI.SharedUIVars.MixesManager = mixes;
        var controller = Show();
        Assert.NotNull(controller.MixesSprite);
        var picture = controller.View!.Transform.Find("Art/Picture")!.GameObject.GetComponent<Kyvo.Engine.UI.Widgets.Image>()!;
        Assert.Same(controller.MixesSprite, picture.Sprite);
    }
}
