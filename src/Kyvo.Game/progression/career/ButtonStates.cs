namespace Quasmir;

/// <summary>Which state of a race card turns its button's alternative sound on.</summary>
public enum ButtonStates
{
    DontSet = 0,
    Finished = 1,
    Unlocked = 2,
    Locked = 3,
}
