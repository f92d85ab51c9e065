/*
 * Exercises the main game's top bar inside a HomeWorld: which buttons each mode shows, how the
 * counters are written, how the missions button and the shop attract behave, and where a back key
 * goes. xUnit builds a new instance for every test case, so each case starts from its own world
 * and Dispose takes it down again. Tests that depend on the home screen call Show first, because
 * that also hands the screen to the bar, and the bar's buttons depend on the screen it was given.
 * Animation and pushed screens move on as Frames or RunUntil pumps the host.
 */
using Kyvo.Engine.Animation;
using Kyvo.Platform.Android;
using Quasmir;
using static Quasmir.TopBarViewBehaviour;

namespace Kyvo.Game.Tests.mainflow.home;

public sealed class TopBarTests : IDisposable
{
    private readonly HomeWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A button counts as shown when its object is active and its canvas group is fully opaque. One
    /// that is active but faded, even at alpha 0.99, counts as hidden.
    /// </summary>
    private bool Shown(TopBarButton button) => _w.Bar.GetButton(button)!.GameObject.ActiveSelf && _w.Bar.GetCanvasGroup(button)!.Alpha == 1f;

    [Theory]
    // On the home screen Home and Back give way to Settings; without missions or a driver level those stay hidden.
    [InlineData(TopBarState.Full, "Shop SoftCurrency HardCurrency Scan Portal Settings", "Home Back Missions DriverLevel")]
    [InlineData(TopBarState.Minimal, "Portal Settings", "Home Back Shop SoftCurrency HardCurrency Missions Scan DriverLevel")]
    [InlineData(TopBarState.DriverLevel, "Portal Settings", "Home Back Shop SoftCurrency HardCurrency Missions Scan DriverLevel")]
    public void On_HOME_each_mode_shows_its_buttons(TopBarState mode, string shown, string hidden)
    {
        _w.Show(ScreenEnums.HOME);
        Assert.Equal(TopBarState.Full, _w.Bar.Mode);
        _w.Bar.SetupTopBarMode(mode);
        Assert.True(_w.Bar.View!.Visible);
        Assert.All(shown.Split(' '), b => Assert.True(Shown(Enum.Parse<TopBarButton>(b)), b));
        Assert.All(hidden.Split(' '), b => Assert.False(Shown(Enum.Parse<TopBarButton>(b)), b));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999_999, "999999")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(12_000_000, "12M")]
    public void The_counters_show_millions_once_the_services_are_up(int amount, string text)
    {
        // The formatter is checked directly with the row's amount: 2,500,000 gives "2.5M", while
        // 999,999 stays in full because it is below a million.
        Assert.Equal(text, LocalisationManager.NumberToMillions(amount));
        var amountText = _w.Bar.View!.SoftCurrencyButton!.Transform.Find("Amount")!.GameObject.GetComponent<Kyvo.Engine.UI.Typography.Text>()!;
        // The placeholder makes the last assertion meaningful: without it, a "0" already in the
        // text could pass even if OnAppInitialised wrote nothing. The inventory was shut down by
        // HomeWorld, so the counter reads "0" whatever the row's amount.
        amountText.Value = "authored";
        _w.Bar.OnAppInitialised();
        Assert.Equal("0", amountText.Value);
    }

    [Fact]
    public void Pressing_missions_again_on_the_bar_s_missions_screen_changes_nothing_and_watches_once()
    {
        var home = _w.Show(ScreenEnums.HOME);
        _w.Bar.OnMissionsButton();
        _w.Frames(3);
        // As in the program, the screen the bar opened runs in the front-end context.
        _w.Bar.SetCurrentScreen(_w.Context, _w.UI.Manager.GetCurrentScreen());
        Assert.Equal("MISSIONS", _w.Bar.TopBarScreenPushed);
        // Opening missions leaves one entry on the flow stack. The two presses below must not add
        // another, nor a second watch for leaving the screen.
        Assert.Single(_w.Context.FlowStack);
        _w.Bar.OnMissionsButton();
        _w.Bar.OnMissionsButton();
        Assert.Single(_w.Context.FlowStack);
        Assert.Equal(1, _w.Bar.LeaveWatchCount);
        // Leaving by back drops the watch; the next press watches afresh, once.
        _w.Context.BackOutScreen();
        Assert.Null(_w.Bar.TopBarScreenPushed);
        Assert.Equal(0, _w.Bar.LeaveWatchCount);
        Assert.True(_w.UI.Shell.Host.RunUntil(() => _w.UI.Manager.GetCurrentScreen() is HomeScreenController, 100));
    }

    [Fact]
    public void The_shop_attract_starts_once_and_idle_follows_the_visit_once()
    {
        var mixes = new MixesManager { ActiveMixId = new MixId(2, 1) };
        ApplicationBehaviour.Instance!.MixesManager = mixes;
        var animator = _w.Bar.View!.GetComponent<Animator>()!;
        _w.Frames(2);
        Assert.Equal(TopBarController.ShopAttractState, animator.GetCurrentAnimatorStateInfo(TopBarController.AttractLayer).Name);
        // The later time must be greater than this one. An attract that was started afresh on each
        // frame would keep falling back to its beginning instead of advancing.
        var time = animator.GetCurrentAnimatorStateInfo(TopBarController.AttractLayer).NormalizedTime;
        _w.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(TopBarController.AttractLayer).NormalizedTime > time);
        mixes.DoShopVisit();
        _w.Frames(2);
        Assert.Equal(TopBarController.IdleState, animator.GetCurrentAnimatorStateInfo(TopBarController.AttractLayer).Name);
    }

    [Theory]
    [InlineData(TopBarState.Off)]
    [InlineData(TopBarState.Full)]
    public void A_back_key_with_the_back_button_hidden_moves_the_task_to_the_background(TopBarState mode)
    {
        _w.Show(ScreenEnums.HOME);
        _w.Bar.SetupTopBarMode(mode);
        var activity = (DesktopActivity)AndroidJava.Activity;
        // The activity is reached through a static property, so its count may already be above
        // zero. The test compares with this value rather than with 1.
        var before = activity.MoveTaskToBackCount;
        // Back is hidden in both rows: Off shows no back button, and Full on the home screen
        // replaces Back with Settings.
        Assert.False(_w.Bar.IsBackOn());
        _w.Bar.EscapeButtonPressed();
        Assert.Equal(before + 1, activity.MoveTaskToBackCount);
        Assert.Contains(_w.UI.Shell.TraceLog.OfKind("android"), r => (string?)r["call"] == "moveTaskToBack");
    }

    [Fact]
    public void The_back_key_goes_to_the_bar_s_back_while_it_shows()
    {
        _w.Show(ScreenEnums.HOME);
        _w.Bar.SetupTopBarMode(TopBarState.Full);
        // Full mode hides Back on the home screen, so the button is switched on by hand after the
        // mode is set. The override then counts presses in place of the bar's own back action.
        _w.Bar.ActivateButton(TopBarButton.Back, true);
        var backs = 0;
        _w.Bar.OverrideBackButtonFunction(() => backs++);
        Assert.True(_w.Bar.IsBackOn());
        _w.Bar.EscapeButtonPressed();
        Assert.Equal(1, backs);
    }
}
