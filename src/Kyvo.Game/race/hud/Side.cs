namespace Gameplay;

/// <summary>The screen edge an off-screen rival's indicator sits on.</summary>
public enum Side
{
    None = 0,
    Left = 1,
    Bottom = 2,
    Right = 3,
    Top = 4,
}
