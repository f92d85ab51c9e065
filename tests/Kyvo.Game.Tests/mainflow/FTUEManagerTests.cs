/*
 * Checks how the FTUE manager counts and hides screens, records tooltips and the prologue, decides
 * whether the player is still in the flow, and restores a stored record. The Manager helper builds
 * it over a save store, loads the given text and writes the record back before a test acts. Tests
 * then change state through the manager, its Record or the two fields behind its callbacks, and
 * read NeedsSave to learn whether a change has to be stored.
 */
using System.Collections;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;
using Screen = Quasmir.FTUEManager.FTUE_Screen;

namespace Kyvo.Game.Tests.mainflow;

public sealed class FTUEManagerTests
{
    /// <summary>
    /// The manager reads this and _general through callbacks, so a test can change them after the
    /// manager is built and the next call sees the new value.
    /// </summary>
    private bool _cityEventFinished;
    private readonly GeneralSave _general = new();

    private FTUEManager Manager(bool allowSaves = true, bool disabled = false, string stored = "")
    {
        var store = new SaveData(() => null);
        Assert.True(store.LoadFromServer(stored));
        var manager = new FTUEManager(id => id == "D_C1_E1" && _cityEventFinished, () => null, () => _general);
        manager.Load(new SaveGameManager(store), null);
        manager.SaveDataToManager(manager.SaveManager!);
        // Set after the load and the first write, so neither switch is in place while the record
        // is prepared.
        manager.AllowSaves = allowSaves;
        manager.Disabled = disabled;
        return manager;
    }

    [Fact]
    public void CountsStopAt255()
    {
        var manager = Manager();
        // Each call counts one showing and returns the new total, so the first gives 1. The total
        // is kept in a byte, so it must stop at 255 instead of wrapping to 0.
        for (var i = 1; i <= 254; i++)
            Assert.Equal(i, manager.NumberOfTimesShown(Screen.HowToBoost));
        Assert.Equal(255, manager.NumberOfTimesShown(Screen.HowToBoost));
        Assert.Equal(255, manager.NumberOfTimesShown(Screen.HowToBoost));
        Assert.Equal(255, manager.Record.ScreenTimesSeen[7]);
        Assert.True(manager.NeedsSave());
    }

    [Fact]
    public void ADisabledFlowCountsEveryScreenSeenAndStaysClean()
    {
        var manager = Manager(disabled: true);

        // None is not a real screen and stays false even when the flow is disabled.
        Assert.All(Enum.GetValues<Screen>().Where(s => s != Screen.None), s => Assert.True(manager.DontShowMeAgain(s)));
        Assert.False(manager.DontShowMeAgain(Screen.None));
        // A disabled flow answers a fixed 100 rather than counting, which is why the record stays
        // clean.
        Assert.Equal(100, manager.NumberOfTimesShown(Screen.Legals));
        Assert.False(manager.NeedsSave());
    }

    [Fact]
    public void WithoutSavesNothingIsReadOrWritten()
    {
        // Both switches are on to show which one wins: a disabled flow alone would answer true for
        // Legals, but without saves the answer is false.
        var manager = Manager(allowSaves: false, disabled: true);

        Assert.False(manager.DontShowMeAgain(Screen.Legals));
        manager.SetDontShowMeAgain(Screen.Legals, true);
        Assert.Equal(0, manager.NumberOfTimesShown(Screen.Legals));
        Assert.False(manager.Record.ScreenDontShow[4]);
        Assert.False(manager.NeedsSave());
    }

    [Fact]
    public void TheScreenTableDecidesWhatIsPushed()
    {
        var manager = Manager();
        var stack = new Stack<ScreenEnums>();
        manager.AddFTUEScreensToStack(stack, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_CIRCUIT);
        // Nothing has been marked as hidden yet, and still this screen is not pushed: the table
        // alone keeps it out.
        manager.AddFTUEScreensToStack(stack, ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK);
        Assert.Equal([ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_CIRCUIT], stack);

        // With this mark set, neither of the next two calls adds a screen; only the Fennac screen
        // joins the one already there.
        manager.SetDontShowMeAgain(Screen.PortalConnectToClassicTrack, true);
        manager.AddFTUEScreensToStack(stack, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK);
        manager.AddFTUEScreensToStack(stack, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_CIRCUIT);
        manager.AddFTUEScreensToStack(stack, ScreenEnums.FENNAC_CLASSIC_SCREEN);

        // A Stack enumerates from the top, so the screen pushed last is listed first.
        Assert.Equal([ScreenEnums.FENNAC_CLASSIC_SCREEN, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_CIRCUIT], stack);
        // HOME has no entry in the table, so it throws, and the stack must be left as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.AddFTUEScreensToStack(stack, ScreenEnums.HOME));
        Assert.Equal(2, stack.Count);
    }

    /// <summary>
    /// The table holds 100 ids, 0 to 99, so these are the nearest values outside it; 99 is then
    /// used as the last valid one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100)]
    public void TooltipIdsOutsideTheTableReadUnseenAndAreNotWritten(int id)
    {
        var manager = Manager();
        manager.SetTooltipSeen(id, true);
        Assert.False(manager.HasTooltipBeenSeen(id));
        Assert.False(manager.NeedsSave());
        manager.SetTooltipSeen(99, true);
        Assert.True(manager.HasTooltipBeenSeen(99));
    }

    /// <summary>
    /// Only state 3 is pending: it becomes 2 and asks for a save. States 0 and 2 stay as they are
    /// and leave the record clean.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void ThePrologueCompletesOnlyWhilePending(byte state, byte after)
    {
        var manager = Manager();
        manager.Record.PrologueScreen = state;
        manager.MarkPrologueRaceComplete();
        Assert.Equal(after, manager.Record.PrologueScreen);
        Assert.Equal(state != after, manager.NeedsSave());
    }

    [Fact]
    public void WithTheBackendNotReadyTheFlowHoldsWhileNoPortalConnectedAndTheFirstCityEventIsOpen()
    {
        var manager = Manager();
        manager.SetPlayerPickedCityFTUE(true);
        Assert.False(manager.ShouldRestrictForCityFTUE());
        Assert.True(manager.IsInFtue());
        _cityEventFinished = true;
        Assert.False(manager.IsInFtue());
        // Put back to unfinished, so that the portal connection is the only thing that can end the
        // flow in the last check.
        _cityEventFinished = false;
        _general.HasConnectedToPortal = true;
        Assert.False(manager.IsInFtue());
    }

    [Fact]
    public void AStoredRecordWithShortOrLongArraysIsFittedAndGetsTheCurrentVersion()
    {
        // Each array has a wrong length: 19 and 3 are too short, 80 and 40 too long. Loading must
        // pad or cut them to 64, 64, 100 and 32 and raise the version from 0 to 1.
        var old = new FTUEManager.SaveData { Version = 0, ScreenDontShow = new BitArray(19, true), ScreenTimesSeen = new byte[80], TooltipSeen = new BitArray(3), Flags = new BitArray(40) };
        old.ScreenTimesSeen[2] = 9;
        var text = new SaveDataBlob { keys = ["FTUEManager"], values = [old] }.ToBase64();

        var manager = Manager(stored: text);

        Assert.Equal((64, 64, 100, 32, 1), (manager.Record.ScreenDontShow.Length, manager.Record.ScreenTimesSeen.Length,
            manager.Record.TooltipSeen.Length, manager.Record.Flags.Length, (int)manager.Record.Version));
        Assert.True(manager.DontShowMeAgain(Screen.PortalConnectToClassicTrackReactor));
        // The stored array held 19 true values, indexes 0 to 18, so index 19 is the first padded
        // one and must read false.
        Assert.False(manager.Record.ScreenDontShow[19]);
        Assert.Equal(9, manager.Record.ScreenTimesSeen[2]);
        // The text lists only the entries that are set, each with its index, so the padded zeros
        // and false values do not appear.
        Assert.StartsWith("(VersionId = 1, ScreenDontShow( [0,true][1,true]", manager.Record.ToString());
        Assert.Contains(", ScreenTimesSeen( [2,9]), TooltipSeen( ), Flags( ), PrologueScreen = 0)", manager.Record.ToString());
    }
}
