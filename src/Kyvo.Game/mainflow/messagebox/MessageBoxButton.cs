namespace Quasmir;

/// <summary>The answer a message box gives: the button the player pressed.</summary>
public enum MessageBoxButton
{
    Ok = 0,
    Cancel = 1,
    Yes = 2,
    No = 3,
    Purchase = 4,
    OpenSettings = 5,
    Update = 6,
    Retry = 7,
}
