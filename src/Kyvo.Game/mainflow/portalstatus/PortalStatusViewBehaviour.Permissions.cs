using System.Collections;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class PortalStatusViewBehaviour
{
    public const string PermissionsScreenName = "Bluetooth";

    /// <summary>
    /// The Bluetooth permission, then Bluetooth and location services switched on, then the
    /// connection. A refusal or a "Cancel" ends the routine without scanning; the next press
    /// starts it again.
    /// </summary>
    public IEnumerator GetConnectionPermissions()
    {
        var texts = LocalisationManager.Instance;
        var permission = Permissions.Request(Permission.BLUETOOTH_SCAN, texts.GetLocalisedText(Strings.PERMISSION_Location));
        yield return permission;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostPermissionsEvent(permission, PermissionsScreenName);
        if (!permission.Succeeded)
        {
            _getPermissionsRoutine = null;
            yield break;
        }
        if (Connection is { BluetoothEnabled: false })
            yield return RequestBluetooth();
        if (Connection is { BluetoothEnabled: true, MayBluetooth: false })
            yield return RequestLocation();
        if (Connection is { MayBluetooth: true })
            HandleConnection();
        _getPermissionsRoutine = null;
    }

    /// <summary>
    /// Sends the player to the Bluetooth settings until the app is back with Bluetooth on, or the
    /// player says no. A box that could not be shown is no answer: the routine ends rather than
    /// sending the player to the settings again.
    /// </summary>
    public IEnumerator RequestBluetooth()
    {
        var texts = LocalisationManager.Instance;
        while (true)
        {
            _isPaused = true;
            SettingsPage.OpenBluetooth();
            // The settings page takes the app to the background; the focus and pause callbacks clear the flag on return.
            while (_isPaused)
                yield return null;
            if (Connection is not { BluetoothEnabled: false })
                yield break;
            var answer = UIMessageBox.Show(MessageBoxType.OkCancel, texts.GetLocalisedText(Strings.NATIVEDIALOG_BUTTON_SETTINGS),
                texts.GetLocalisedText(Strings.PERMISSION_Bluetooth));
            yield return answer;
            if (!IsOk(answer))
                yield break;
        }
    }

    /// <summary>Asks the player to switch location services on, until they are or the player says no (or no box could be shown).</summary>
    public IEnumerator RequestLocation()
    {
        var texts = LocalisationManager.Instance;
        while (Connection is { MayBluetooth: false })
        {
            var answer = UIMessageBox.Show(MessageBoxType.OkCancel, texts.GetLocalisedText(Strings.ERROR_LocationRequired),
                texts.GetLocalisedText(Strings.PERMISSION_LocationEnabled));
            yield return answer;
            if (!IsOk(answer))
                yield break;
        }
    }

    private static bool IsOk(AsyncRequestResult<MessageBoxButton> answer) => answer.DidSucceed && answer.Data == MessageBoxButton.Ok;
}
