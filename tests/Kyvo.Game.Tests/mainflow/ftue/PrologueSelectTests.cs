using Quasmir;

namespace Kyvo.Game.Tests.mainflow.ftue;

/// <summary>The welcome after the age gate over the content's view: each way to start keeps the choice and leaves the prologue waiting at home.</summary>
public sealed class PrologueSelectTests : IDisposable
{
    private readonly FrontScreensWorld _w = new();
    private readonly FTUEManager _ftue = new(_ => false);

    public PrologueSelectTests() => _w.App.FTUEManager = _ftue;

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_choice_records_city_or_track_marks_the_prologue_pending_and_goes_home(bool city, bool pickedCityBefore)
    {
        _ftue.SetPlayerPickedCityFTUE(pickedCityBefore);
        var view = _w.Show<PrologueSelectController>(ScreenEnums.PROLOGUE_SELECT).View!;

        _w.Tap(city ? view.CityButton : view.TrackButton);

        Assert.Equal(city, _ftue.DidPlayerPickCityFTUE());
        Assert.True(_ftue.IsPrologueRacePending_Home());
        Assert.Equal(["SetScreen HOME"], _w.Changes);
    }
}
