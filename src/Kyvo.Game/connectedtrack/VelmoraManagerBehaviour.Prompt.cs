/*
 * Asks the player whether to scan a car that isn't among their scanned cars. The entry method
 * answers at once whether the car is unknown, while the question runs on as a routine that shows
 * the box, waits for the reply and calls the matching handler. An answer of true therefore doesn't
 * mean that a box was shown or answered.
 */
using System.Collections;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>The car-not-owned prompt every portal screen runs when a car reaches the portal.</summary>
public sealed partial class VelmoraManagerBehaviour
{
    public const string CarNotOwnedTitleKey = "MESSAGEBOX_CarNotOwned";
    public const string CarNotOwnedBodyKey = "MESSAGEBOX_CarNotOwnedBody";
    public const string InvalidScanPromptSound = "event:/UI/UI_Shop/UI_InValidScanPrompt";
    public const string InvalidPortalScanType = "InvalidPortal";

    public static bool IsCarScanned(string uid)
    {
        // The uid has to match exactly, upper and lower case included.
        foreach (var car in PlayerInventory.GetAllCarData(VelmoraPortalOutput.ScannedCars()))
            if (string.Equals(car.Uid, uid, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>False for one of the player's scanned cars; otherwise asks whether to scan it and answers true.</summary>
    public static bool ShowMessageBoxIfCarNotScanned(string carUid, Action? yesHandler, Action? noHandler)
    {
        if (IsCarScanned(carUid))
            return false;
        // Posted for an unknown car even when no box can be shown.
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(InvalidPortalScanType, carUid, 0f, 0, true);
        // If a box can't be shown now, the question is dropped, not queued, and neither handler
        // runs.
        if (UIMessageBox.CanShowMessageBox)
            RoutineRunner.StartRoutine(CarNotScannedBeforeWithHandlers(yesHandler, noHandler));
        return true;
    }

    public static IEnumerator CarNotScannedBeforeWithHandlers(Action? yesHandler, Action? noHandler)
    {
        MessageBoxButton? reply = null;
        // The inner routine hands over the button through this callback, which leaves reply null
        // when the box fails.
        yield return CarNotScannedBefore(button => reply = button);
        // A box that could not be shown after all was never answered.
        if (reply is null)
            yield break;
        switch (reply)
        {
            case MessageBoxButton.Yes:
                yesHandler?.Invoke();
                break;
            case MessageBoxButton.No:
                noHandler?.Invoke();
                break;
            default:
                // The box is opened with Yes and No, so another button breaks that assumption and
                // is raised as an error.
                throw new ArgumentOutOfRangeException("messageBoxButton", reply, "Unexpected button reply in Car-Scan MessageBox!");
        }
    }

    public static IEnumerator CarNotScannedBefore(Action<MessageBoxButton> result)
    {
        AudioManagerUISound.PlayUISound(InvalidScanPromptSound, false);
        var texts = LocalisationManager.Instance;
        var answer = UIMessageBox.Show(MessageBoxType.YesNo, texts.GetLocalisedText(CarNotOwnedTitleKey), texts.GetLocalisedText(CarNotOwnedBodyKey));
        yield return answer;
        // The callback is skipped on failure, so a caller must allow for never getting a reply.
        if (answer.DidSucceed)
            result(answer.Data);
    }
}
