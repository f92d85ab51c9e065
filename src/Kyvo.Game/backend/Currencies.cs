/*
 * Numbers the currencies from 0, so a default value means Soft.
 */
namespace Quasmir.Services;

public enum Currencies
{
    Soft = 0,
    Hard = 1,
    Refuel = 2,
    Showdown = 3,
    ShowdownPrize = 4,
    Blueprint = 5,
}
