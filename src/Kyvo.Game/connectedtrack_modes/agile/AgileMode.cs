namespace Velmora;

/// <summary>What the agile screen is doing: the track being built, a car playing on it, or the screen leaving.</summary>
public enum AgileMode
{
    Build = 0,
    Play = 1,
    Exit = 2,
}
