namespace Kyvo.Platform.Android;

/// <summary>
/// The studio's Java permission granter. It asks the system for the permissions of its flags and
/// answers later with one of the engine messages "onPermissionsGranted", "onPermissionsDenied"
/// or "onPermissionsRefused" to the object named when it was made; the text is the request id,
/// then the names of the flags concerned, all separated by ";".
/// </summary>
public interface IPermissionGranter
{
    void GrantPermission(int flags, int requestId);
}
