/*
 * Orders four tiers from Bronze at 0 to Platinum at 3.
 */
namespace Quasmir.Services;

public enum Tiers
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
    Platinum = 3,
}
