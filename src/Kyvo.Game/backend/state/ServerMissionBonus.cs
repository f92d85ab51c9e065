/*
 * The value ServerMissionBonuses keeps per mission category, its amounts keyed by currency name.
 */
namespace Quasmir.Services;

public class ServerMissionBonus
{
    public ServerNamedCurrenciesUpdate rewards = new();
}
