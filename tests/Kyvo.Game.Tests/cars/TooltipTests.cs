/*
 * Tests when a hint may show, how showing it changes the static count of active hints, and the
 * order in which a car card brings up its two hints. Seen flags live in the FTUEManager created
 * for each test, which the constructor installs on the application so that hints and cards consult
 * it.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class TooltipTests : IDisposable
{
    private readonly CardWorld _w = new();
    private readonly FTUEManager _ftue = new(_ => false, () => null, () => null);

    /// <summary>
    /// Field initialisers run before this body, so the CardWorld already exists when Instance is
    /// dereferenced.
    /// </summary>
    public TooltipTests() => ApplicationBehaviour.Instance!.FTUEManager = _ftue;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Hints start inactive by default, so finding one active later shows that the code under test
    /// switched it on.
    /// </summary>
    private static tooltip Hint(tooltip.ToolTipId id, bool active = false)
    {
        var go = Ui(id.ToString());
        var hint = go.AddComponent<tooltip>();
        hint._id = id;
        go.SetActive(active);
        return hint;
    }

    /// <summary>
    /// Only the second row is refused: the hint is seen, is show-once, and its dependency is seen
    /// too. Changing any one of those three lets it show, as the other rows do in turn.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, true)]
    public void A_seen_show_once_hint_shows_again_only_while_one_it_follows_may(bool seen, bool showOnce, bool dependencyUnseen, bool canShow)
    {
        var hint = Hint(tooltip.ToolTipId.ToolTip_CarHubScreen_PR_difficulty);
        var dependency = Hint(tooltip.ToolTipId.ToolTip_CarSeries);
        (hint._showOnce, hint._tooltipDependancies) = (showOnce, [dependency]);
        _ftue.SetTooltipSeen((int)hint._id, seen);
        _ftue.SetTooltipSeen((int)dependency._id, !dependencyUnseen);
        Assert.Equal(canShow, hint.CanShow());
    }

    [Fact]
    public void Show_forced_shows_a_seen_hint_and_no_hint_shows_twice()
    {
        var hint = Hint(tooltip.ToolTipId.ToolTip_RefuelPopUp_Rejuice);
        _ftue.SetTooltipSeen((int)hint._id, true);
        // The count is static and may include hints from elsewhere, so the test compares with this
        // starting value instead of zero.
        var before = tooltip.ActiveTooltips;
        Assert.False(hint.Show(false));
        Assert.True(hint.Show(true));
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.Equal(before + 1, tooltip.ActiveTooltips);
        Assert.True(tooltip.AnyTooltipsActive);
        // Forcing overrides the seen flag but not the check for a hint already on display, so the
        // count rises only once.
        Assert.False(hint.Show(true));
        hint.Deactivate();
        Assert.Equal(before, tooltip.ActiveTooltips);
    }

    [Fact]
    public void An_empty_tank_below_the_races_rating_shows_the_rating_hint_first_and_the_refuel_hint_after_it()
    {
        var race = _w.Definitions.CareerRaces["R1"];
        (race.OpponentCarPR, race.OpponentCarAPN) = (500, Kyvo.Game.Tests.backend.views.ViewWorld.DigitalD);
        DataManager.Global.Set(Keys.SELECTED_RACE, "R1");
        var card = Card();
        card._PRText = new PanelText { _panelContainer = (RectTransform)Ui("PR", card.Transform).Transform };
        card._PRText._childText = Text(card._PRText._panelContainer.Transform, "Line");
        card._refillButtonPanel = Ui("Refill", card.Transform);
        card._PRDifficultyToolTip = Hint(tooltip.ToolTipId.ToolTip_CarHubScreen_PR_difficulty);
        var next = Ui("Next", card._PRDifficultyToolTip.Transform).AddComponent<Button>();
        var refuel = Hint(tooltip.ToolTipId.ToolTip_RefuelPopUp_Rejuice);
        card._refuelToolTip = refuel;

        // Assigning Data makes the card decide on its hints, so the race, panels, button and both
        // hints must be in place first. No fuel and a refuel ending in an hour make the refuel
        // hint due as well, yet it has to wait.
        card.Data = Digital("d", fuel: 0, refuelEnd: Kyvo.Game.Tests.backend.views.ViewWorld.Ms(Kyvo.Game.Tests.backend.views.ViewWorld.Now.AddHours(1)));
        Assert.True(card._PRDifficultyToolTip.GameObject.ActiveSelf);
        Assert.False(refuel.GameObject.ActiveSelf);
        // The property is null although _refuelToolTip was assigned, because the rating hint still
        // has to be dismissed through its Next button.
        Assert.Null(card.RefuelToolTip);

        next.OnClick.Invoke();
        Assert.True(refuel.GameObject.ActiveSelf);
    }
}
