namespace Kyvo.Platform.Android;

/// <summary>
/// The Java side of the app as this machine provides it: the studio's utility classes and the
/// system's permission check, each behind its interface. The desktop stand-ins are in place from
/// the start; the host tunes them through <see cref="Desktop"/>, and tests start each run with
/// <see cref="UseDesktop"/>.
/// </summary>
public static class AndroidJava
{
    static AndroidJava() => UseDesktop();

    public static DesktopAndroid Desktop { get; private set; } = null!;

    public static IAndroidPermission Permission { get; set; } = null!;

    /// <summary>Makes a permission granter that answers to the named engine object.</summary>
    public static Func<string, IPermissionGranter> NewPermissionGranter { get; set; } = null!;

    public static ISystemAlert SystemAlert { get; set; } = null!;

    public static ISettingsPage SettingsPage { get; set; } = null!;

    public static ILocationService LocationService { get; set; } = null!;

    public static IExternalIntents ExternalIntents { get; set; } = null!;

    public static IBrowserActivity BrowserActivity { get; set; } = null!;

    /// <summary>The current activity's own calls.</summary>
    public static IActivity Activity { get; set; } = null!;

    /// <summary>The app's activity that Java helpers take as their context; on the desktop a token object.</summary>
    public static object CurrentActivity { get; } = new();

    /// <summary>The device's system language in English ("French", "German", …).</summary>
    public static string SystemLanguage { get; set; } = "English";

    /// <summary>Fresh desktop stand-ins: no permission held, every dialog granted, location services on.</summary>
    public static void UseDesktop()
    {
        var desktop = new DesktopAndroid();
        Desktop = desktop;
        Permission = desktop.Permissions;
        NewPermissionGranter = desktop.Permissions.CreateGranter;
        SystemAlert = desktop.SystemAlert;
        SettingsPage = desktop.SettingsPage;
        LocationService = desktop.LocationService;
        ExternalIntents = desktop.ExternalIntents;
        BrowserActivity = desktop.Browser;
        Activity = new DesktopActivity();
        SystemLanguage = "English";
    }
}
