/*
 * Exercises the tooltip component against a seen-flag store and an analytics recorder that the
 * constructor plugs into the shared ApplicationBehaviour. Hints are built by the Hint helper, then
 * shown either by running a frame or by calling Show. The results are read back from the object's
 * active state, the FTUEManager flags and the recorded stage events. Because the flags live in the
 * manager and not in the hint, a second hint with the same id sees what the first one did.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.cars;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;
using Id = Quasmir.tooltip.ToolTipId;

namespace Kyvo.Game.Tests.mainflow.tooltips;

public sealed class TooltipFlowTests : IDisposable
{
    private readonly CardWorld _w = new();
    private readonly FTUEManager _ftue = new(_ => false, () => null, () => null);
    private readonly AnalyticsManager _analytics = TestAnalytics.Create();

    /// <summary>
    /// Field initialisers run before this body, so the CardWorld is already built when Instance is
    /// dereferenced here. Both services must be in place before a test shows a hint, because the
    /// tests read flags and events from these same objects.
    /// </summary>
    public TooltipFlowTests()
    {
        ApplicationBehaviour.Instance!.FTUEManager = _ftue;
        ApplicationBehaviour.Instance!.AnalyticsManagerSlot = _analytics;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Sets the id and the show-on-start flag before SetActive, so a hint that becomes active
    /// already has its final settings. The object name matters too: the analytics stage id is cut
    /// from it.
    /// </summary>
    private static tooltip Hint(Id id, string? name = null, bool active = false, bool showOnAwake = false)
    {
        var go = Ui(name ?? "Tooltip_" + id);
        var hint = go.AddComponent<tooltip>();
        (hint._id, hint._showOnAwake) = (id, showOnAwake);
        go.SetActive(active);
        return hint;
    }

    /// <summary>
    /// Takes a snapshot of the events recorded so far, so it has to be called again after further
    /// frames.
    /// </summary>
    private List<FTUEStageEvent> Stages() => _analytics.Dispatch!.events.OfType<FTUEStageEvent>().ToList();

    [Fact]
    public void An_unseen_hint_shown_on_start_is_marked_seen_posts_once_and_next_time_puts_itself_away()
    {
        var hint = Hint(Id.ToolTip_HomeScreen_City, "Tooltip_HomeScreen_City", active: true, showOnAwake: true);
        _w.Host.RunFrame();
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.True(_ftue.HasTooltipBeenSeen((int)Id.ToolTip_HomeScreen_City));
        var stage = Assert.Single(Stages());
        // The stage id is the category followed directly by the name's suffix, with no separator:
        // "Metagame_Core" + "HomeScreen_City".
        Assert.Equal(("Metagame_Core", "Metagame_CoreHomeScreen_City"), (stage.ftuecategory, stage.ftuestageid));

        // A new object with the same id stands in for the next visit. It finds the flag set by the
        // first hint, goes inactive within the frame and adds no second event.
        var again = Hint(Id.ToolTip_HomeScreen_City, "Tooltip_HomeScreen_City", active: true, showOnAwake: true);
        _w.Host.RunFrame();
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Single(Stages());
    }

    /// <summary>
    /// The cut is made at the first underscore, so later ones survive in "HomeScreen_City". A name
    /// without an underscore comes back whole, and one that ends with its first underscore gives an
    /// empty suffix.
    /// </summary>
    [Theory]
    [InlineData("Tooltip_HomeScreen_City", "HomeScreen_City")]
    [InlineData("Hint", "Hint")]
    [InlineData("A_", "")]
    [InlineData("_Lead", "Lead")]
    public void The_stage_id_is_the_object_name_after_its_first_underscore(string name, string suffix)
        => Assert.Equal(suffix, tooltip.StageSuffix(name));

    /// <summary>
    /// The rows amount to: shown when unseen, or when forced, or when a dependency is still unseen.
    /// In the last row the hint itself is seen, yet the unseen dependency lets it show again.
    /// </summary>
    [Theory]
    // seen, a dependency unseen, forced → shown by Show
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    public void Show_follows_the_seen_flag_the_dependencies_and_force(bool seen, bool dependencyUnseen, bool force, bool shown)
    {
        var hint = Hint(Id.ToolTip_Missions_Button);
        var dependency = Hint(Id.ToolTip_Missions_Screen);
        hint._tooltipDependancies = [dependency];
        _ftue.SetTooltipSeen((int)hint._id, seen);
        // The parameter says unseen while the store keeps seen, hence the negation.
        _ftue.SetTooltipSeen((int)dependency._id, !dependencyUnseen);
        Assert.Equal(shown, hint.Show(force));
        Assert.Equal(shown, hint.GameObject.ActiveSelf);
        // Forces the hint up whatever the row did, so the next two calls meet a hint that is
        // already showing. Both return false then, even the forced one.
        hint.Show(true);
        Assert.False(hint.Show(true));
        Assert.False(hint.Show(false));
    }

    /// <summary>
    /// Neither hint has the show-on-start flag. Show returns true for both, and the difference
    /// appears only once a frame has run: the forced one stays and is recorded as seen, the other
    /// goes inactive.
    /// </summary>
    [Fact]
    public void A_forced_hint_without_show_on_start_stays_and_is_marked_seen_while_an_unforced_one_puts_itself_away()
    {
        var forced = Hint(Id.ToolTip_TopBar_DriverProfile);
        var plain = Hint(Id.ToolTip_Homescreen_Showdown);
        Assert.True(forced.Show(true));
        Assert.True(plain.Show(false));
        _w.Host.RunFrame();
        Assert.True(forced.GameObject.ActiveSelf);
        Assert.True(_ftue.HasTooltipBeenSeen((int)Id.ToolTip_TopBar_DriverProfile));
        Assert.False(plain.GameObject.ActiveSelf);
    }

    [Fact]
    public void Marking_a_hint_seen_marks_its_reset_list_unseen()
    {
        var hint = Hint(Id.ToolTip_StoreScreen_Intro);
        var reset = Hint(Id.ToolTip_HomeScreenTopBar_Store);
        hint._tooltipsToReset = [reset];
        // Starts the listed hint as seen, otherwise the reset to unseen could not be told from its
        // initial state.
        _ftue.SetTooltipSeen((int)reset._id, true);
        hint.MarkAsSeen();
        Assert.True(_ftue.HasTooltipBeenSeen((int)hint._id));
        Assert.False(_ftue.HasTooltipBeenSeen((int)reset._id));
        Assert.True(reset.CanShow());
    }

    [Fact]
    public void Each_enabled_hint_with_the_back_setting_raises_one_back_block()
    {
        var app = ApplicationBehaviour.Instance!;
        var first = Hint(Id.ToolTip_SelectCar_Intro);
        var second = Hint(Id.ToolTip_SelectCar_Restrictions);
        var plain = Hint(Id.ToolTip_CarSeries);
        first._disableSystemBackButton = second._disableSystemBackButton = true;
        // Both counters are compared with these starting values, not with absolute numbers, so
        // tooltips counted earlier do not disturb the result. Three activations add three tooltips
        // but two blocks, since the plain hint lacks the back setting.
        var (blocks, active) = (app.SystemBackBlockCount, tooltip.ActiveTooltips);
        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        plain.GameObject.SetActive(true);
        Assert.Equal((blocks + 2, active + 3), (app.SystemBackBlockCount, tooltip.ActiveTooltips));
        // Deactivating a hint gives back its own block and leaves the other hint's block standing.
        first.Deactivate();
        Assert.Equal(blocks + 1, app.SystemBackBlockCount);
    }

    [Fact]
    public void Dont_show_again_marks_a_showing_hint_seen_and_puts_it_away_but_leaves_a_hidden_one_that_may_show()
    {
        // This hint is inactive and unseen, so it could still be shown. DontShowAgain leaves its
        // flag alone in that state.
        var hidden = Hint(Id.ToolTip_RefuelPopUp_Rejuice);
        hidden.DontShowAgain();
        Assert.False(_ftue.HasTooltipBeenSeen((int)hidden._id));
        var showing = Hint(Id.ToolTip_RefuelPopUp_Rejuice_Track, active: true);
        var button = Ui("Got it", showing.Transform).AddComponent<Kyvo.Engine.UI.Widgets.Button>();
        // Routes the button's click to the hint, so pressing it both marks the hint seen and hides
        // it without a direct call.
        showing.SetOverrideButton(button);
        button.OnClick.Invoke();
        Assert.True(_ftue.HasTooltipBeenSeen((int)showing._id));
        Assert.False(showing.GameObject.ActiveSelf);
    }
}
