namespace Quasmir.Slingshot;

public sealed partial class GameModeBasketball
{
    /// <summary>The hoop-set counts from the last set backwards (three at most, 0 where there are fewer), then the misses.</summary>
    public string HoopsScoreList()
    {
        var list = new int[4];
        for (var i = 0; i < 3; i++)
            list[i] = _hoopsScoreArray.Length - 1 - i >= 0 ? _hoopsScoreArray[_hoopsScoreArray.Length - 1 - i] : 0;
        list[3] = GetAllLaunchCount() - _hoopsScoreArray.Sum();
        return string.Join(",", list);
    }

    public string CarScoreList() => string.Join(",", _carScores.Select(e => $"[{e.Key}, {e.Value}]"));

    protected override void PostGameModeAnalytics()
        => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostHoopsGameEvent(_uniqueId, HoopsScoreList(), string.Join(",", _hoopsCountArray), CarScoreList(), "",
            _grombleHits, string.Join(",", _rampArray));
}
