namespace Quasmir;

/// <summary>
/// The code libraries that the class records of the binary save formats name: the game's own, for
/// the shell's save file and the main game's server save alike, and the platform's base library of
/// their generic lists and texts. Stored files carry these exact texts.
/// </summary>
public static class NrbfLibraries
{
    public const string Game = "Kyvo.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string System = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
}
