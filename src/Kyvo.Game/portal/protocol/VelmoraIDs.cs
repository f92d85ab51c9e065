/*
 * Names the track piece kinds from which VelmoraUtils picks lengths and orientation rules.
 */
namespace Velmora;

/// <summary>A connected-track piece kind.</summary>
public enum VelmoraIDs
{
    None = 0,
    Portal = 1,
    ShortStraight = 2,
    LongStraight = 3,
    Corner = 4,
    Loop = 5,
    Jump = 6,
    Landing = 7,
    Finish = 8,
    Cap = 9,
}
