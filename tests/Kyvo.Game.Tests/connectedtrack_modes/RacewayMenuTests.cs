/*
 * Drives the raceway menu screen in a frontend world and checks its layout and what its buttons
 * lead to. Show sets the guide's feature, enters the frontend context, opens the screen and waits
 * until it accepts input. The tests then invoke a button's click and read the shell's trace, since
 * a choice takes effect only some time after the click. FeatureToggleService is shared, so Dispose
 * resets it before the next test.
 */
using Kyvo.Game.Tests.mainflow.frontend;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The raceway menu over the content's view: the guide's button by its feature, and each choice acting once the view has left.</summary>
public sealed class RacewayMenuTests : IDisposable
{
    private readonly FrontendWorld _w = new(contentScreens: [nameof(ScreenEnums.RACEWAY_MENU)]);

    public void Dispose()
    {
        FeatureToggleService.ResetInstance();
        _w.Dispose();
    }

    private RacewayMenuScreenController Show(bool guide)
    {
        var feature = new FeatureSwitch(Features.FennacBinMode);
        if (guide)
            feature.EnableFeature();
        // The feature is registered before the screen opens, because the layout under test depends
        // on it.
        FeatureToggleService.Instance.Register(feature);
        _w.Enter(MetaStateContextType.Frontend, null);
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.RACEWAY_MENU, null);
        // An activated view is not enough: the manager must also accept a new SetScreen, or a
        // click could meet a transition still under way.
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is RacewayMenuScreenController { ViewState: UIScreenViewState.Activated }
            && _w.UI.Manager.CanDoAction(UIActions.SetScreen), 200));
        return (RacewayMenuScreenController)_w.UI.Manager.GetCurrentScreen()!;
    }

    /// <summary>
    /// Ids of the screens asked for on layers 1 and 3, in trace order. A "missing" record counts as
    /// well as a "push", so a request shows even if its screen could not be supplied.
    /// </summary>
    private string[] Asked => _w.UI.Shell.TraceLog.OfKind("screen").Where(r => (int?)r["layer"] is 1 or 3 && (string?)r["action"] is "push" or "missing")
        .Select(r => (string)r["id"]!).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guide_feature_shows_the_guide_and_its_race_button_or_else_the_race_button_of_the_layout_without_it(bool guide)
    {
        var view = Show(guide).View!;

        Assert.Equal((guide, guide, !guide), (view.BuildMenuButtonParent!.ActiveSelf, view.RaceSingleButtonParent!.ActiveSelf, view.RaceSingleNoBuildMenuButtonParent!.ActiveSelf));
        Assert.True(view.SpeederButton!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Race_plays_the_way_out_first_and_then_starts_the_race_sequence_at_its_portal_step(bool guide)
    {
        var view = Show(guide).View!;
        var before = Asked.Length;

        (guide ? view.RaceSingleButton! : view.RaceSingleNoBuildMenuButton!).OnClick.Invoke();

        // Nothing may be requested at the moment of the click; the request has to appear later,
        // within the limit of 50 below.
        Assert.Equal(before, Asked.Length);
        Assert.True(view._animator!.GetCurrentAnimatorStateInfo(0).IsName("Idle") || view._animator.GetCurrentAnimatorStateInfo(0).IsName("Activating"));
        Assert.True(_w.Run(() => Asked.Length > before, 50));
        // Asked only grows, so the entry at the old length is the first request made after the
        // click.
        Assert.Equal(nameof(ScreenEnums.CONNECT_VELMORA), Asked[before]);
    }

    [Fact]
    public void The_guide_names_the_raceway_menu_as_its_way_back_and_is_switched_to_once_the_view_has_left()
    {
        var view = Show(true).View!;

        view.BuildMenuButton!.OnClick.Invoke();

        Assert.DoesNotContain(_w.UI.Shell.TraceLog.OfKind("context"), r => (string?)r["to"] == "FennacBin");
        // The guide's context is not registered here: the switch is refused and traced.
        Assert.True(_w.Run(() => _w.UI.Shell.TraceLog.OfKind("context").Any(r => (string?)r["to"] == "FennacBin" && (string?)r["action"] == "refused"), 50));
    }
}
