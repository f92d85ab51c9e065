namespace Quasmir;

/// <summary>The button layout of a message box.</summary>
public enum MessageBoxType
{
    Ok = 0,
    OkCancel = 1,
    YesNo = 2,
    YesNoCancel = 3,
    CancelPurchase = 4,
    CancelOpenSettings = 5,
    Update = 6,
    CancelRetry = 7,
}
