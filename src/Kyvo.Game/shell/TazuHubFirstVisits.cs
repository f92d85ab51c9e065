/*
 * Requests a first-time boot-up flow when the garage reports that its car-wash or wheel-change hub
 * has been entered. Subscribe remembers the garage it attached to so that Unsubscribe detaches
 * from that same one, and flags in the save data stop a repeat.
 */
namespace Tazu;

/// <summary>A hub's first entry opens its first-time slates in the boot-up flow, once per save.</summary>
internal sealed class TazuHubFirstVisits(TazuGame game)
{
    private TazuGarageGameMode? _garage;

    public void Subscribe(TazuGarageGameMode? garage)
    {
        _garage = garage;
        if (garage is not null)
            garage.OnHubFinishedEntering += HubFinishedEntering;
    }

    public void Unsubscribe()
    {
        if (_garage is not null)
            _garage.OnHubFinishedEntering -= HubFinishedEntering;
        _garage = null;
    }

    private void HubFinishedEntering(string hubName)
    {
        // Without save data there is no flag to check or set, so no flow is requested.
        if (game.SaveGame?.SaveData is not { } data)
            return;
        if (string.Equals(hubName, TazuGame.CarWashHubName, StringComparison.Ordinal) && !data.FTUECarWashSeen)
        {
            game.RequestBootupFlow(TazuBootupFlowScreenController.Flow.CarWashFTUE);
            data.FTUECarWashSeen = true;
        }
        else if (string.Equals(hubName, TazuGame.WheelChangeHubName, StringComparison.Ordinal) && !data.FTUEWheelChangeSeen)
        {
            game.RequestBootupFlow(TazuBootupFlowScreenController.Flow.WheelChangeFTUE);
            data.FTUEWheelChangeSeen = true;
        }
    }
}
