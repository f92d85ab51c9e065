/*
 * Five ranks of ten levels make fifty; change them together.
 */
namespace Quasmir.Services;

public enum Constants
{
    MaxCarRank = 5,
    MaxCarLevel = 50,
    LevelsPerCarRank = 10,
    MaxCarProgressLevel = 40,
}
