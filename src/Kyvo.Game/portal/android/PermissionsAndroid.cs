/*
 * Carries the base class's requests to the Java granter and its replies back. A request goes out
 * as a flag plus the id; the reply text brings the id back, and the matching handler passes it to
 * the base, which decides what follows. Checking a permission takes another path, by Android name,
 * through the same PermissionMap.
 */
using System.Collections;
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>Permissions through the studio's Java permission granter, which answers by engine message to this object.</summary>
public sealed class PermissionsAndroid : Permissions
{
    // Bluetooth scanning needs fine location on the phones this app supports.
    private static readonly Dictionary<Permission, (string AndroidName, PermissionGranter.Permission Flag)> PermissionMap = new()
    {
        [Permission.ACCESS_OBB] = ("android.permission.WRITE_EXTERNAL_STORAGE", PermissionGranter.Permission.WRITE_EXTERNAL_STORAGE),
        [Permission.WRITE_PHOTO_ALBUM] = ("android.permission.WRITE_EXTERNAL_STORAGE", PermissionGranter.Permission.WRITE_EXTERNAL_STORAGE),
        [Permission.BLUETOOTH_SCAN] = ("android.permission.ACCESS_FINE_LOCATION", PermissionGranter.Permission.ACCESS_FINE_LOCATION),
        [Permission.CAMERA] = ("android.permission.CAMERA", PermissionGranter.Permission.ACCESS_CAMERA),
    };

    private IPermissionGranter? _permissionGranter;

    /// <summary>
    /// Replies are addressed to ObjectName, so this component must sit on the object of that name,
    /// as Permissions.Instance arranges.
    /// </summary>
    protected override void Awake() => _permissionGranter = AndroidJava.NewPermissionGranter(ObjectName);

    protected override bool DoHasPermission(Permission permission)
        => AndroidJava.Permission.HasPermission(PermissionMap[permission].AndroidName);

    /// <summary>
    /// CAMERA with id 3 is sent as (8, 3). A value without an entry in PermissionMap throws.
    /// </summary>
    protected override void DoRequestPermission(Permission permission, int requestId)
        => _permissionGranter!.GrantPermission((int)PermissionMap[permission].Flag, requestId);

    protected override IEnumerator DoOpenAppPermissionSettings() => SettingsHelper.WaitFocus(SettingsPage.OpenAppSettings);

    private void onPermissionsGranted(string text)
    {
        // The flags are dropped because two app permissions share the storage flag; only the id
        // tells their requests apart. Text without a valid id is ignored.
        if (PermissionGranter.parsePermissionsString(text, out _, out var requestId))
            OnRequestGranted(requestId);
    }

    private void onPermissionsDenied(string text)
    {
        if (PermissionGranter.parsePermissionsString(text, out _, out var requestId))
            OnRequestDenied(requestId);
    }

    private void onPermissionsRefused(string text)
    {
        if (PermissionGranter.parsePermissionsString(text, out _, out var requestId))
            OnRequestRefused(requestId);
    }
}
