using Kyvo.Engine;

namespace Kyvo.Platform.Android;

/// <summary>
/// The device's permissions on the desktop: which ones the app holds, and a policy for how the
/// player answers the next system dialogs (a queue of answers, then <see cref="Fallback"/>).
/// Answers come back as engine messages in the next frame, as the Java granter's do.
/// </summary>
public sealed class DesktopPermissions : IAndroidPermission
{
    // The Java granter's flags: value, name in replies, the system permission it stands for.
    private static readonly (int Flag, string Name, string Permission)[] Flags =
    [
        (1, "WRITE_EXTERNAL_STORAGE", "android.permission.WRITE_EXTERNAL_STORAGE"),
        (2, "ACCESS_COARSE_LOCATION", "android.permission.ACCESS_COARSE_LOCATION"),
        (4, "ACCESS_FINE_LOCATION", "android.permission.ACCESS_FINE_LOCATION"),
        (8, "ACCESS_CAMERA", "android.permission.CAMERA"),
        (16, "ACCESS_MICROPHONE", "android.permission.RECORD_AUDIO"),
    ];

    private const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    private const string CoarseLocation = "android.permission.ACCESS_COARSE_LOCATION";

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private readonly Queue<PermissionAnswer> _answers = new();

    /// <summary>The answer once the queued ones are used up.</summary>
    public PermissionAnswer Fallback { get; set; } = PermissionAnswer.Granted;

    /// <summary>Whether the player, sent to the app's settings page, turns on what was refused.</summary>
    public bool GrantInAppSettings { get; set; }

    /// <summary>Queues the answers of the next system dialogs, in order.</summary>
    public void QueueAnswers(params PermissionAnswer[] answers)
    {
        foreach (var answer in answers)
            _answers.Enqueue(answer);
    }

    public bool HasPermission(string permission) => _held.Contains(permission);

    public void Grant(string permission) => _held.Add(permission);

    public void Revoke(string permission) => _held.Remove(permission);

    /// <summary>A granter that answers to the named engine object.</summary>
    public IPermissionGranter CreateGranter(string replyObject) => new Granter(this, replyObject);

    /// <summary>The player visited the app's settings page.</summary>
    public void AppSettingsVisited()
    {
        if (!GrantInAppSettings)
            return;
        _held.UnionWith(_refused);
        _refused.Clear();
    }

    private void Ask(string replyObject, int flags, int requestId)
    {
        var asked = Flags.Where(f => (flags & f.Flag) != 0).ToArray();
        var answer = asked.All(f => _held.Contains(f.Permission))
            ? PermissionAnswer.Granted
            : _answers.Count > 0 ? _answers.Dequeue() : Fallback;
        foreach (var f in asked)
        {
            if (answer == PermissionAnswer.Granted)
            {
                _held.Add(f.Permission);
                // Precise location includes the approximate one, as on the phone.
                if (f.Permission == FineLocation)
                    _held.Add(CoarseLocation);
            }
            else if (answer == PermissionAnswer.Refused)
                _refused.Add(f.Permission);
        }
        var method = answer switch
        {
            PermissionAnswer.Granted => "onPermissionsGranted",
            PermissionAnswer.Denied => "onPermissionsDenied",
            _ => "onPermissionsRefused",
        };
        var text = string.Join(';', asked.Select(f => f.Name).Prepend(requestId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        AndroidTrace.Call("grantPermission", ("flags", flags), ("request", requestId), ("answer", method));
        World.Current.PostMessage(replyObject, method, text);
    }

    private sealed class Granter(DesktopPermissions device, string replyObject) : IPermissionGranter
    {
        public void GrantPermission(int flags, int requestId) => device.Ask(replyObject, flags, requestId);
    }
}
