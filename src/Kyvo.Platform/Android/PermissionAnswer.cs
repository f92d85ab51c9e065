namespace Kyvo.Platform.Android;

/// <summary>How the player answers a system permission dialog.</summary>
public enum PermissionAnswer
{
    /// <summary>Allowed: the permission is held from now on.</summary>
    Granted,

    /// <summary>Declined; the app may ask again.</summary>
    Denied,

    /// <summary>Declined for good: only the app's settings page can still grant it.</summary>
    Refused,
}
