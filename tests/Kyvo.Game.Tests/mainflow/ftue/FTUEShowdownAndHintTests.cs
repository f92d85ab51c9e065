/*
 * Checks how the showdown introduction reacts to showdown updates that arrive while it shows, and
 * how the race hint overlay's hooks set texts, areas and animator states. The constructor installs
 * the showdown manager, fills the definitions and sets the server clock before it enters the
 * frontend. Showdown then applies a server part timed from that clock, and ShowIntro uses it to
 * bring up the introduction over a RACE_SELECT flow entry. Overlay needs no transition: it builds
 * the hint overlay straight from its prefab.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Game.Tests.mainflow.frontend;
using Kyvo.Game.Tests.progression;
using Kyvo.Game.Tests.progression.showdowns;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.ftue;

/// <summary>The showdown introduction's reactions to the showdown's state, and the race hint overlay's hooks.</summary>
public sealed class FTUEShowdownAndHintTests : IDisposable
{
    private readonly FrontendWorld _w = new(contentScreens: ["HOME"]);
    /// <summary>
    /// The one instance serves both PlayerInventory and GiveLooks, so the looks go to the manager
    /// the inventory uses.
    /// </summary>
    private readonly ShowdownManager _showdowns = new();

    public FTUEShowdownAndHintTests()
    {
        _w.Ftue.AllowSaves = true;
        PlayerInventory.ShowdownManager = _showdowns;
        ShowdownWorld.Fill(_w.Definitions);
        // A server clock well after the epoch, so a showdown that ended an hour ago has an end time to send.
        ProgressionWidgetWorld.SetServerTime(ShowdownWorld.Now);
        _w.Enter(MetaStateContextType.Frontend, null);
    }

    public void Dispose() => _w.Dispose();

    // A full showdown part as the server sends it; no team choice and no hours left means no showdown at all.
    private static void Showdown(bool? teamChosen, double hoursLeft)
    {
        // End times are counted from the server clock, so hoursLeft of -1 means a showdown that
        // ended an hour before it. The machine's clock steps in only when no server time can be
        // read.
        var now = ApplicationBehaviour.BackendManager?.ServerTime ?? DateTime.UtcNow;
        // With teamChosen null, hoursLeft is ignored and a default end time is sent.
        ShowdownWorld.Apply(teamChosen is { } chosen ? ShowdownWorld.Part(now.AddHours(hoursLeft), owlsMember: chosen) : ShowdownWorld.Part(default));
    }

    /// <summary>
    /// Starts with a showdown that has 24 hours left and no team chosen. RACE_SELECT goes in twice:
    /// in the sequence it is where the continue button leads, and on the flow stack it is the entry
    /// whose survival shows whether the player was sent home.
    /// </summary>
    private FTUE_ShowdownEventController ShowIntro()
    {
        Showdown(teamChosen: false, hoursLeft: 24);
        ShowdownWorld.GiveLooks(_showdowns);
        var sequence = new QuasmirSequentialScreenTransitionData();
        sequence.screenStack.Push(ScreenEnums.RACE_SELECT);
        _w.Frontend.AddToFlowStack(new QuasmirFlowTransitionData(nameof(ScreenEnums.RACE_SELECT), null, UIActions.SetScreen));
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.FTUE_SHOWDOWN_EVENT, sequence);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FTUE_ShowdownEventController { ViewState: UIScreenViewState.Activated }
            && _w.UI.Manager.CanDoAction(UIActions.SetScreen), 200));
        return (FTUE_ShowdownEventController)_w.UI.Manager.GetCurrentScreen()!;
    }

    [Fact]
    public void The_introduction_shows_team_A_and_the_showdown_prize_when_no_team_is_chosen()
    {
        var intro = ShowIntro();
        Assert.All(intro.View!._showdownTeamRepresentations, t => Assert.Equal("Foxes", t.Data!.ID));
        // Single fails on a second pog as well as on none, so the checks that follow describe the
        // whole prize shown.
        var pog = Assert.Single(intro.View._showdownRewardPogs);
        Assert.True(pog.ForceFTUETeam);
        Assert.Equal((3L, 500), (pog.Data!.Type, pog.Data.Value));
        Assert.Equal("500", pog._rewardAmountText!.Value);
    }

    [Theory]
    // Still running, now with a team: nothing changes.
    [InlineData(true, 24.0, false)]
    [InlineData(false, 24.0, false)]
    // Over and claimable stays; over with no team to claim for, or gone, goes home.
    [InlineData(true, -1.0, false)]
    [InlineData(false, -1.0, true)]
    [InlineData(null, 0.0, true)]
    public void A_showdown_update_while_the_introduction_shows_goes_home_only_when_nothing_is_left_to_play(bool? teamChosen, double hoursLeft, bool home)
    {
        ShowIntro();
        // The update has to come after the introduction is up, because its reaction to the change
        // is what is tested.
        Showdown(teamChosen, hoursLeft);
        _w.Frames(3);
        Assert.Equal(home, _w.UI.Shell.TraceLog.OfKind("screen").Any(r => (string?)r["id"] == "HOME" && (string?)r["action"] == "push"));
        // Going home also empties the flow stack, so RACE_SELECT remains only if the introduction
        // stayed.
        Assert.Equal(home ? [] : ["RACE_SELECT"], _w.FlowStack(_w.Frontend));
    }

    [Fact]
    public void The_continue_button_goes_on_with_the_sequence_and_a_left_introduction_hears_no_more_updates()
    {
        var intro = ShowIntro();
        intro.View!._continueButton!.OnClick.Invoke();
        Assert.True(_w.Run(() => _w.Set == "RACE_SELECT" && _w.UI.Manager.CanDoAction(UIActions.SetScreen), 200));
        // The same update sends a showing introduction home, as the null row of the test before
        // proves. Here it comes after the introduction has been left, so no HOME entry may appear.
        Showdown(null, 0);
        _w.Frames(3);
        Assert.DoesNotContain(_w.UI.Shell.TraceLog.OfKind("screen"), r => (string?)r["id"] == "HOME");
    }

    /// <summary>
    /// The view creates its own controller, and SetView joins the two before a hook is called, so
    /// what a hook changes can be read from the fields of the returned view.
    /// </summary>
    private static (FTUE_BaseLayerController Controller, FTUE_BaseLayerViewBehaviour View) Overlay()
    {
        var overlay = EngineObject.Instantiate(Resources.Load<GameObject>("UI/MainGame/FTUE_BaseLayer")!);
        var view = overlay.GetComponent<FTUE_BaseLayerViewBehaviour>()!;
        var controller = (FTUE_BaseLayerController)view.CreateScreenController();
        controller.SetView(view);
        return (controller, view);
    }

    /// <summary>
    /// The layer is the animator layer checked beside layer 0, which carries the glow in each row.
    /// RacePosition plays on layer 2, the other hooks on layer 1.
    /// </summary>
    [Theory]
    // The test definitions carry no texts, so a text shows as "@" and its key.
    [InlineData("SteerLeft", "@FTUE_Baselayer_SteerLeft", "", "", true, false, 1, "Tap")]
    [InlineData("SteerRight", "", "@FTUE_Baselayer_SteerRight", "", false, true, 1, "Tap")]
    [InlineData("Boosting", "@FTUE_Baselayer_BoostTap", "@FTUE_Baselayer_BoostTap", "@FTUE_Baselayer_BoostHeading", true, true, 1, "Tap")]
    [InlineData("BoostRefill", "", "", "@FTUE_Baselayer_BoostRechargeHeading", false, false, 1, "Tap")]
    [InlineData("RacePosition", "", "", "@FTUE_Baselayer_RacePositionHeading", false, false, 2, "Pulse")]
    public void A_hint_hook_shows_its_words_and_areas_and_its_animation_follows_the_glow(string hook, string left, string right, string top, bool leftOn, bool rightOn,
        int layer, string animation)
    {
        var (controller, view) = Overlay();
        _w.Frames(2);
        // Both areas must be off beforehand, or a row that expects them on would prove nothing
        // about the hook.
        Assert.False(view._leftContent!.ActiveSelf || view._rightContent!.ActiveSelf);
        // The hook is found by name among the public methods, so renaming one breaks this test
        // when it runs, not when it compiles.
        var call = typeof(FTUE_BaseLayerController).GetMethod(hook)!;
        call.Invoke(controller, [true]);
        Assert.Equal((left, right, top), (view._leftText!.Value, view._rightText!.Value, view._topText!.Value));
        Assert.Equal((leftOn, rightOn), (view._leftContent.ActiveSelf, view._rightContent!.ActiveSelf));
        // Texts and areas change within the call and are checked before this; the animator needs
        // frames to reach its states.
        _w.Frames(3);
        Assert.True(view._inFTUE);
        var animator = view._animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Glow_Enter"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(layer).IsName(animation));

        call.Invoke(controller, [false]);
        _w.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Glow_Exit"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(layer).IsName("DefaultState"));
    }
}
