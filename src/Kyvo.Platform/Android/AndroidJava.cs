using Kyvo.Engine;

namespace Kyvo.Platform.Android;

/// <summary>
/// The Java side of the app as this machine provides it: the studio's utility classes and the
/// system's permission check, each behind its interface. Each world starts with fresh desktop
/// stand-ins; the host tunes them through <see cref="Desktop"/>, and <see cref="UseDesktop"/> puts
/// fresh ones in place.
/// </summary>
public static class AndroidJava
{
    private static Slots Current => WorldServices.Current.Get<Slots>();

    public static DesktopAndroid Desktop => Current.Desktop;

    public static IAndroidPermission Permission { get => Current.Permission; set => Current.Permission = value; }

    /// <summary>Makes a permission granter that answers to the named engine object.</summary>
    public static Func<string, IPermissionGranter> NewPermissionGranter { get => Current.NewPermissionGranter; set => Current.NewPermissionGranter = value; }

    public static ISystemAlert SystemAlert { get => Current.SystemAlert; set => Current.SystemAlert = value; }

    public static ISettingsPage SettingsPage { get => Current.SettingsPage; set => Current.SettingsPage = value; }

    public static ILocationService LocationService { get => Current.LocationService; set => Current.LocationService = value; }

    public static IExternalIntents ExternalIntents { get => Current.ExternalIntents; set => Current.ExternalIntents = value; }

    public static IBrowserActivity BrowserActivity { get => Current.BrowserActivity; set => Current.BrowserActivity = value; }

    /// <summary>The current activity's own calls.</summary>
    public static IActivity Activity { get => Current.Activity; set => Current.Activity = value; }

    /// <summary>The app's activity that Java helpers take as their context; on the desktop a token object.</summary>
    public static object CurrentActivity { get; } = new();

    /// <summary>The device's system language in English ("French", "German", …).</summary>
    public static string SystemLanguage { get => Current.SystemLanguage; set => Current.SystemLanguage = value; }

    /// <summary>Fresh desktop stand-ins: no permission held, every dialog granted, location services on.</summary>
    public static void UseDesktop() => WorldServices.Current.Set(new Slots());

    private sealed class Slots
    {
        public readonly DesktopAndroid Desktop = new();
        public IAndroidPermission Permission;
        public Func<string, IPermissionGranter> NewPermissionGranter;
        public ISystemAlert SystemAlert;
        public ISettingsPage SettingsPage;
        public ILocationService LocationService;
        public IExternalIntents ExternalIntents;
        public IBrowserActivity BrowserActivity;
        public IActivity Activity = new DesktopActivity();
        public string SystemLanguage = "English";

        public Slots()
        {
            Permission = Desktop.Permissions;
            NewPermissionGranter = Desktop.Permissions.CreateGranter;
            SystemAlert = Desktop.SystemAlert;
            SettingsPage = Desktop.SettingsPage;
            LocationService = Desktop.LocationService;
            ExternalIntents = Desktop.ExternalIntents;
            BrowserActivity = Desktop.Browser;
        }
    }
}
