namespace Quasmir;

/// <summary>Arguments of the main game's car-scanned action; kept by every action mapping, never handed out by it.</summary>
public sealed class CarScannedActionArguments : UIActionArguments
{
    public UIScreenIntentionIdentifier FirstTimeScanIntention { get; set; }

    public UIScreenIntentionIdentifier NotFirstTimeScanIntention { get; set; }
}
