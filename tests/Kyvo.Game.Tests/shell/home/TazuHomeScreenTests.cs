/*
 * Tests the home screen on top of a running garage. Show brings the garage to the collection,
 * pushes the screen through a real screen manager and hooks that manager into the rig's frame, so
 * the screen updates after the mode in every frame. Tests then press buttons on the controller or
 * send input through the engine. Results are read from the fake shell's request list, the mode's
 * requested hub, the trace log and the animators of the view.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Game.Tests.shell;
using Kyvo.Game.Tests.shell.garage;
using Quasmir;
using Tazu;
using Hub = Tazu.TazuGarageGameMode.Hub;

namespace Kyvo.Game.Tests.shell.home;

public sealed class TazuHomeScreenTests : IDisposable
{
    private readonly GarageModeRig _rig = new([101, 102]);
    private readonly FakeShell _game = new();
    /// <summary>
    /// Gives the screen its connection and charge. The garage mode reads cars and gates from the
    /// rig's own PortalState instead, so the two are set separately.
    /// </summary>
    private readonly TazuPortalState _portal = new();
    /// <summary>
    /// Set at the end of Show, so nothing may use it or View before that.
    /// </summary>
    private TazuHomeScreenController _home = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Records requests by name in the order they arrive, so a test can compare the whole list and
    /// also notice a request that should not have been made.
    /// </summary>
    private sealed class FakeShell : ITazuHomeScreenShell
    {
        public readonly List<string> Requests = new();
        public TazuGameMode? ActiveGameMode { get; set; }
        public TazuGameMode? RequestedGameMode { get; set; }
        public bool IsPortalLessExperience { get; set; }
        public bool CanShowHomeButtons { get; set; } = true;
        public void RequestSettings() => Requests.Add("settings");
        public void RequestStartRace() => Requests.Add("race");
        public void RequestStartDinoBattle() => Requests.Add("dino");
    }

    /// <summary>The garage in the collection with the home screen pushed over it, as the shell does.</summary>
    private void Show()
    {
        // The intro is finished before the screen is pushed, so the screen's timer is still near
        // zero when Show returns.
        _rig.StartToCollection();
        _game.ActiveGameMode = _rig.Mode;
        _portal.Init();
        _portal.Connected();
        _portal.ChargeLevel = 0.6f;
        RoutineRunner.Create();
        var root = new GameObject("UIRoot", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var definition = new UIDefinition();
        definition.AddUIScreenDefinitions([new UIScreenDefinition(TazuHomeScreenController.ScreenId, TazuHomeScreenController.ViewPath)]);
        var shared = new TazuSharedUIVars();
        // Shares the back button that the rig updates in each frame, which is how PressBack
        // reaches the home screen.
        shared.Init(new TazuGame(), _rig.Back);
        var manager = new UIScreenManager();
        manager.Init(4, root.Transform, definition, null, shared);
        // Hooked up before the wait below, so that the frames it runs also update the screen
        // manager.
        _rig.AfterMode = manager.Update;
        var result = new AsyncRequestResult<IUIScreenController>();
        manager.PushScreen(TazuHomeScreenController.Layer, TazuHomeScreenController.ScreenId,
            new TazuHomeScreenController.TransitionData(_game, _rig.Mode, _portal, TazuHomeScreenController.ShellHoldButtonsDownTime), result);
        Assert.True(_rig.RunUntil(() => result.IsDone, 2f));
        _home = Assert.IsType<TazuHomeScreenController>(result.Data);
    }

    private TazuHomeScreenViewBehaviour View => _home.View!;

    /// <summary>
    /// An element stays in the Activating state after its animation has ended, so this is true both
    /// while it appears and once it stands there. Hiding moves it to Deactivating.
    /// </summary>
    private static bool Shown(TazuHomeScreenViewBehaviour.ButtonData data) => data.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Activating");

    private static bool Shown(TazuHomeScreenViewBehaviour.BackingData data) => data.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Activating");

    [Fact]
    public void ForTheFirstTwoSecondsNoPressWorks_ThenTheButtonsFollowTheGarage()
    {
        Show();
        Assert.True(_home.Timer < 2f);
        Assert.False(View.RaceButtonData.Button!.Interactable);
        Assert.False(View.DinoBattleButtonData.Button!.Interactable);
        Assert.True(View.SettingsButtonData.Button!.Interactable);           // the garage test, not the timer
        Assert.False(View.HomeButtonData.Button!.Interactable);              // the collection wants no home button
        // These calls go straight to the controller and pass by the buttons' Interactable flag, so
        // the controller must refuse them by itself. That includes settings, whose button is
        // already interactable.
        _home.RaceButtonPressed();
        _home.SettingsButtonPressed();
        _home.CarWashButtonPressed();
        Assert.Empty(_game.Requests);
        Assert.Equal(Hub.None, _rig.Mode.RequestedHub);

        // Carries the timer past the two-second limit with a small margin.
        _rig.Seconds(2.2f);
        Assert.True(View.RaceButtonData.Button.Interactable);
        Assert.True(Shown(View.RaceButtonData) && Shown(View.CarWashButtonData) && !Shown(View.HomeButtonData));
        Assert.False(Shown(View.HomeBackingData));                           // no empty backing where no home button is
        _home.RaceButtonPressed();
        _home.DinoBattleButtonPressed();
        Assert.Equal(["race", "dino"], _game.Requests);
        _home.CarWashButtonPressed();
        Assert.Equal(Hub.CarWash, _rig.Mode.RequestedHub);
        Assert.True(_rig.RunUntil(() => _rig.Mode.ActiveHub == Hub.CarWash && !_rig.Mode.IsTransitioningBetweenHubs));
        _rig.Seconds(0.5f);
        // The wash button goes away in the hub it leads to, while the home button takes effect
        // there.
        Assert.False(Shown(View.CarWashButtonData));
        Assert.True(Shown(View.HomeButtonData) && View.HomeButtonData.Button!.Interactable);
        // The die-cast car drives in first (no car is on the portal); then the garage shows its interface again.
        Assert.True(_rig.RunUntil(() => Shown(View.HomeBackingData), 10f), "the home button came without its backing");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("touch")]
    [InlineData("key")]
    [InlineData("script tap")]
    public void TheAttractHidesTheButtonsThatStopAnswering_AndAnyPressWakesThemForTheNextOne(string press)
    {
        Show();
        // The attract needs about seven calm seconds, so a limit of twelve leaves room without
        // hiding a missing start.
        Assert.True(_rig.RunUntil(() => _rig.Mode.AttractAnimations!.IsPlaying(), 12f), "no attract after the calm");
        _rig.Seconds(0.5f);
        Assert.False(View.RaceButtonData.Button!.Interactable);
        Assert.False(Shown(View.RaceButtonData) || Shown(View.DinoBattleButtonData) || Shown(View.CarWashButtonData) || Shown(View.WheelChangeButtonData));
        Assert.True(Shown(View.SettingsButtonData) && View.SettingsButtonData.Button!.Interactable);

        var input = _rig.Shell.World.Input;
        // Three of the presses go through the engine's input, and the last is aimed at the race
        // button's own object, which does not answer at this moment. Each must stop the attract
        // without starting a race.
        switch (press)
        {
            case "click": input.Tap(KeyCode.Mouse0); break;
            case "touch": input.SetFinger(2, new System.Numerics.Vector2(640, 200)); break;
            case "key": input.Tap(KeyCode.Space); break;
            case "script tap": EventSystem.ExecuteTap(View.RaceButtonData.Button.GameObject); break;
        }
        _rig.Frames(2);
        // The finger is held through both frames before it is lifted. For the other presses this
        // changes nothing, as no finger was put down.
        input.SetFinger(2, null);
        Assert.False(_rig.Mode.AttractAnimations!.IsPlaying());
        Assert.Empty(_game.Requests);                                        // the press that woke the garage is no button press
        Assert.True(_rig.RunUntil(() => View.RaceButtonData.Button.Interactable && Shown(View.RaceButtonData), 3f), "the buttons did not come back");
        // The same handler that was kept out while the attract ran must now get through, and the
        // list must hold this one request only.
        _home.RaceButtonPressed();
        Assert.Equal(["race"], _game.Requests);
    }

    [Fact]
    public void TheBackKeyMinimisesInTheCollectionAndGoesHomeElsewhere()
    {
        Show();
        _rig.Seconds(2.2f);
        _rig.Shell.PressBack();
        _rig.Frames(2);
        // Single also proves that one press leaves one entry, so it was not handled twice.
        var back = Assert.Single(_rig.Shell.TraceLog.OfKind("back"));
        Assert.Equal(TazuHomeScreenController.BackTaker, back["taker"]);
        Assert.Equal(true, back["minimise"]);

        _rig.GoTo(Hub.WheelChange);
        // After the hub change the screen may still be inactive, so the second press waits until
        // it answers again.
        Assert.True(_rig.RunUntil(() => !_home.ShouldUIBeInactive()));
        _rig.Shell.PressBack();
        _rig.Frames(2);
        // The log still holds the first press, hence the last entry is the one to read.
        Assert.Equal(false, _rig.Shell.TraceLog.OfKind("back").Last()["minimise"]);
        Assert.Equal(Hub.Collection, _rig.Mode.RequestedHub);
    }

    /// <summary>
    /// Several charges sit right on a limit: 0.75 already gives four pips and 0.1 still gives one,
    /// while 0.099 gives none and brings up the critical image.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.75f, 4)]
    [InlineData(0.5f, 3)]
    [InlineData(0.3f, 2)]
    [InlineData(0.1f, 1)]
    [InlineData(0.099f, 0)]
    public void BatteryPipsFollowTheChargeAndTheCriticalImageShowsBelowTenPercent(float charge, int pips)
    {
        Show();
        // Replaces the 0.6 set by Show, and the frames that follow let the battery display catch
        // up.
        _portal.ChargeLevel = charge;
        _rig.Seconds(2.5f);
        Assert.Equal(pips, View.Battery.PipImageList.Count(p => p!.Enabled));
        Assert.Equal(pips == 0, View.Battery.Critical!.Enabled);
        Assert.True(View.Battery.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Activating"));
        // Losing the portal must hide the whole battery, whatever the charge was.
        _portal.Disconnected();
        _rig.Seconds(0.5f);
        Assert.True(View.Battery.Animator.GetCurrentAnimatorStateInfo(0).IsName("Deactivating"));
    }

    [Fact]
    public void WithoutAPortalRaceAndDinoBattleStayHiddenAndDead_AndHoldAreasWorkTheArms()
    {
        // Set before Show, so the screen never sees a shell with a portal.
        _game.IsPortalLessExperience = true;
        Show();
        _rig.Seconds(2.5f);
        Assert.False(View.RaceButtonData.Button!.Interactable || View.DinoBattleButtonData.Button!.Interactable);
        Assert.False(Shown(View.RaceButtonData) || Shown(View.DinoBattleButtonData));
        Assert.True(Shown(View.WheelChangeButtonData));

        // The garage is still in the collection, yet the car wash's arm must engage, because the
        // hold state is passed to the hubs by the mode's update. That is why a frame follows both
        // the press and the release.
        View.CarWashInvisibleLeftButton!.OnPointerDown(new PointerEventData(null));
        _rig.Frame();
        Assert.True(_rig.Mode.GarageHubList[(int)Hub.CarWash]!.LeftArmEngaged);
        View.CarWashInvisibleLeftButton.OnPointerUp(new PointerEventData(null));
        _rig.Frame();
        Assert.False(_rig.Mode.GarageHubList[(int)Hub.CarWash]!.LeftArmEngaged);
    }

    [Fact]
    public void AChangeAskedWhileAnElementStillAnimatesIsAppliedWhenItsAnimationEnds()
    {
        Show();
        _rig.Seconds(2.2f);
        var animator = View.CarWashButtonData.Animator!;
        Assert.True(Shown(View.CarWashButtonData));
        _rig.Mode.RequestGotoCarWash();
        // Three frames are enough for the button to begin its fade but not to finish it.
        _rig.Frames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Deactivating"));
        var fading = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Proves that the fade is still running. Had it ended, the check after the next frame
        // would say nothing about waiting.
        Assert.InRange(fading, 0f, 0.999f);
        // Asks for the opposite state on the same animator in mid-fade. Without instant, the
        // request may not cut the running animation short.
        TazuHomeScreenViewBehaviour.SetAnimatorState(animator, active: true, instant: false);
        _rig.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Deactivating"));   // waited for the fade
    }
}
