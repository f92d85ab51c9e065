namespace Quasmir.Services;

/// <summary>The player's currencies; a reward or amount keyed by anything else is a car's product number.</summary>
public enum Currencies
{
    Soft = 0,
    Hard = 1,
    Refuel = 2,
    Showdown = 3,
    ShowdownPrize = 4,
    Blueprint = 5,
}
