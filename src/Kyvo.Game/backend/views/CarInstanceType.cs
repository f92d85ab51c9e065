namespace Quasmir.Services;

public enum CarInstanceType
{
    /// <summary>A die-cast car with a tag, seen through the portal.</summary>
    Physical = 0,

    /// <summary>A car that exists only in the game.</summary>
    Digital = 1,
}
