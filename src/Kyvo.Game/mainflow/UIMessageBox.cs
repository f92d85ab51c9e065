namespace Quasmir;

/// <summary>The main game's message-box facade.</summary>
public static class UIMessageBox
{
    /// <summary>Whether a message box may be shown now; the main game's screen manager sets it.</summary>
    public static bool CanShowMessageBox { get; set; }

    public static object? Controller { get; set; }

    public static void DeInit()
    {
        Controller = null;
        CanShowMessageBox = false;
    }
}
