using Gameplay;
using Kyvo.Game.Tests.mainflow;
using Quasmir;

namespace Kyvo.Game.Tests.race.screens;

/// <summary>The welcome after the age gate over the content's view: each way to start keeps the choice, leaves the prologue pending and makes it ready.</summary>
public sealed class PrologueRaceTests : IDisposable
{
    private readonly FrontScreensWorld _w = new();
    private readonly FTUEManager _ftue = new(_ => false);

    public PrologueRaceTests() => _w.App.FTUEManager = _ftue;

    public void Dispose()
    {
        foreach (var key in new[] { Keys.SELECTED_EVENT, Keys.SELECTED_RACE, Keys.SELECTED_TRACK_SECTION, Keys.RACE_CHALLENGER_DATA, Keys.RACE_PLAYER_CAR })
            DataManager.Global.UnSet(key);
        _w.Dispose();
    }

    [Theory]
    [InlineData(true, false, new string[0], "")]
    [InlineData(false, true, new[] { "SetScreen PHYSICAL_PLAY_SELECTION" }, "HOME")]
    public void A_choice_records_city_or_track_marks_the_prologue_pending_and_prepares_its_race(bool city, bool pickedCityBefore, string[] changes, string backTo)
    {
        _ftue.SetPlayerPickedCityFTUE(pickedCityBefore);
        var view = _w.Show<PrologueRaceController>(ScreenEnums.PROLOGUE_SELECT).View!;

        _w.Tap(city ? view.CityRaceButton : view.PhysicalRaceButton);

        Assert.Equal(city, _ftue.DidPlayerPickCityFTUE());
        Assert.True(_ftue.IsPrologueRacePending_Home());
        Assert.Equal(new OpponentData(ControllerHelper.PrologueOpponentApn, ControllerHelper.PrologueOpponentPR), DataManager.Global.Get<OpponentData>(Keys.RACE_CHALLENGER_DATA));
        Assert.Equal(changes, _w.Changes);
        // Back from physical play leads home, never to the welcome again.
        Assert.Equal(backTo, _w.Context.FlowStack.FirstOrDefault().Identifier ?? "");
    }
}
