/*
 * D is zero, the value a record gets by default.
 */
namespace Quasmir.Services;

public enum CarSeries
{
    D = 0,
    C = 1,
    B = 2,
    A = 3,
    S1 = 4,
    S2 = 5,
}
