namespace Velmora;

/// <summary>How a piece changed since the last track report.</summary>
public enum TrackChangeState
{
    NotSet = 0,
    NoChange = 1,
    New = 2,
    Deleted = 3,
}
