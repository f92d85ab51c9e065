/*
 * Calls the front end's switch methods in a world that registers the front-end and gameplay
 * contexts. A refused switch is read back from the newest "context" record of the trace log, and
 * the current context must still be the front end. The prologue switch has a registered target, so
 * its test waits for the change to finish and then checks the transition data and the global keys
 * handed to the race.
 */
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The front end's switches into the modes: a mode whose context is not registered refuses, with a trace.</summary>
public sealed class FrontendSwitchTests : IDisposable
{
    /// <summary>
    /// The default arguments leave the portal arcade unregistered, which is why Slingshot, Hoops
    /// and Reactor are refused under the shared target PortalArcade.
    /// </summary>
    private readonly FrontendWorld _w = new();

    public FrontendSwitchTests() => _w.Enter(MetaStateContextType.Frontend, null);

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Velmora", "Velmora")]
    [InlineData("Slingshot", "PortalArcade")]
    [InlineData("Hoops", "PortalArcade")]
    [InlineData("Reactor", "PortalArcade")]
    [InlineData("SpeedTrap", "SpeedTrap")]
    [InlineData("FreePlay", "FreePlay")]
    [InlineData("AgileMode", "AgileMode")]
    [InlineData("FennacLapMode", "FennacLapMode")]
    [InlineData("FennacBuildMode", "FennacBin")]
    public void A_switch_to_a_mode_not_built_is_refused_and_the_front_end_stays(string mode, string context)
    {
        // The last arm serves FennacBuildMode and catches any other name, so a new row needs its
        // own arm above it.
        Action<FrontendMetaStateContext> @switch = mode switch
        {
            "Velmora" => f => f.SwitchToVelmora(),
            "Slingshot" => f => f.SwitchToSlingshot(),
            "Hoops" => f => f.SwitchToHoops(),
            "Reactor" => f => f.SwitchToReactor(),
            "SpeedTrap" => f => f.SwitchToSpeedTrap(),
            "FreePlay" => f => f.SwitchToFreePlay(),
            "AgileMode" => f => f.SwitchToAgileMode(),
            "FennacLapMode" => f => f.SwitchToFennacLapMode(),
            _ => f => f.SwitchToFennacBuildMode(),
        };
        @switch(_w.Frontend);
        _w.Frames(3);
        // Entering the front end in the constructor is a context change too, so the last record is
        // the one to read.
        var refused = _w.UI.Shell.TraceLog.OfKind("context").Last();
        Assert.Equal(("Frontend", context, "refused"), ((string?)refused["from"], (string?)refused["to"], (string?)refused["action"]));
        Assert.Equal("Frontend", _w.Contexts.GetCurrentContextType());
    }

    [Fact]
    public void The_prologue_race_is_handed_in_and_the_race_entered_behind_the_splash_loading_screen()
    {
        _w.Frontend.SwitchToPrologueGameplay();
        // The type and the changing flag are checked together, so the data is read once the change
        // is over and not halfway through it.
        Assert.True(_w.Run(() => _w.Contexts.GetCurrentContextType() == "Gameplay" && !_w.Contexts.IsChangingContext, 200));
        var data = Assert.IsType<GameplayTransitionData>(_w.Gameplay.MetaStateTransitionData);
        Assert.Equal("Splash", data.loadData!.LoadingScreenSetupIdentifier);
        Assert.Equal("D_C1_E1", DataManager.Global.Get<string>(Keys.SELECTED_EVENT));
        Assert.Equal("D_C1_E1_R1", DataManager.Global.Get<string>(Keys.SELECTED_RACE));
        Assert.Equal(new OpponentData(1101782972, 10), DataManager.Global.Get<OpponentData>(Keys.RACE_CHALLENGER_DATA));
    }
}
