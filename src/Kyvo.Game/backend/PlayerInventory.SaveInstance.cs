namespace Quasmir.Services;

public static partial class PlayerInventory
{
    /// <summary>The server save of this run; the main game's boot makes a fresh one.</summary>
    public static SaveData SaveInstanceData { get => S.SaveInstanceData; set => S.SaveInstanceData = value; }
}
