/*
 * Identifies the switchable features and keys the service's registered and override tables.
 */
namespace Quasmir;

public enum Features
{
    FirmwareUpdates = 0,
    RaceMode = 1,
    AgileMode = 2,
    RacewayMenu = 3,
    FennacBinMode = 4,
}
