namespace Quasmir;

/// <summary>The permissions the app asks for.</summary>
public enum Permission
{
    ACCESS_OBB = 0,
    WRITE_PHOTO_ALBUM = 1,
    BLUETOOTH_SCAN = 2,
    CAMERA = 3,
}
