/*
 * Sends permission flags to the Java granter and turns its text replies into three static events:
 * granted, denied and refused. GrantPermission first runs Ensure, which finds or makes the named
 * engine object and the Java side; the onPermissions methods parse a reply and raise the matching
 * event. The instance, the Java object and the handlers live in the current world's state.
 * PermissionsAndroid shares the parser but holds a Java granter of its own.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>
/// A static way into the Java permission granter by flags, answering through static callbacks.
/// The app's own requests go through <see cref="Permissions"/>; this one also parses the granter's
/// reply texts for both.
/// </summary>
public sealed class PermissionGranter : Behaviour
{
    /// <summary>
    /// Inside this class Permission means these bits, not the app's enum of the same name;
    /// PermissionsAndroid maps that one to these. ACCESS_LOCATION is a second name for the bit of
    /// ACCESS_FINE_LOCATION.
    /// </summary>
    [Flags]
    public enum Permission
    {
        NONE = 0,
        WRITE_EXTERNAL_STORAGE = 1,
        ACCESS_COARSE_LOCATION = 2,
        ACCESS_FINE_LOCATION = 4,
        ACCESS_CAMERA = 8,
        ACCESS_MICROPHONE = 16,
        ACCESS_LOCATION = 4,
    }

    public const string ObjectName = "AndroidUtilityCV_PermissionGranter";

    /// <summary>
    /// The five bits together: 1 + 2 + 4 + 8 + 16.
    /// </summary>
    private const int AllFlags = 31;

    private static State S => WorldServices.Current.Get<State>();

    public static event Action<Permission> PermissionGrantedCallback
    {
        add => S.PermissionGrantedCallback += value;
        remove => S.PermissionGrantedCallback -= value;
    }

    public static event Action<Permission> PermissionDeniedCallback
    {
        add => S.PermissionDeniedCallback += value;
        remove => S.PermissionDeniedCallback -= value;
    }

    public static event Action<Permission> PermissionRefusedCallback
    {
        add => S.PermissionRefusedCallback += value;
        remove => S.PermissionRefusedCallback -= value;
    }

    /// <summary>Asks for the flags; the flags double as the request id.</summary>
    public static void GrantPermission(Permission flags)
    {
        Ensure();
        // ACCESS_CAMERA is sent as (8, 8); the reply handlers here use the flags and ignore the
        // id.
        S.Java!.GrantPermission((int)flags, (int)flags);
    }

    /// <summary>
    /// Reads a reply text: the request id in decimal, then flag names (or numbers), all separated
    /// by ";". Unknown pieces are skipped with a warning; false when the id is not a number.
    /// </summary>
    public static bool parsePermissionsString(string? text, out Permission flags, out int requestId)
    {
        flags = Permission.NONE;
        requestId = -1;
        // "7;ACCESS_CAMERA;2" gives id 7 and flags 8 | 2 = 10. Null counts as empty text, which
        // has no id and fails; an empty piece after a closing ";" only causes a warning.
        var pieces = (text ?? "").Split(';');
        // Use the id only when the result is true: a failed parse leaves 0, which Permissions also
        // hands out.
        if (!int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out requestId))
            return false;
        foreach (var piece in pieces.Skip(1))
        {
            if (TryReadFlag(piece, out var flag))
                flags |= flag;
            else
                Debug.LogWarning("Invalid permission returned from Java: " + piece);
        }
        return true;
    }

    protected override void Awake()
    {
        S.Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // Java is given ObjectName, so the object must bear that name.
        if (GameObject.Name != ObjectName)
            GameObject.Name = ObjectName;
    }

    protected override void OnApplicationQuit()
    {
        // Only the registered instance clears the state, so another copy that quits leaves it
        // alone.
        if (ReferenceEquals(S.Instance, this))
        {
            S.Instance = null;
            S.Java = null;
        }
        Destroy(this);
    }

    private static void Ensure()
    {
        if (S.Instance.IsAlive() && S.Java is not null)
            return;
        if (!S.Instance.IsAlive())
        {
            var holder = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            S.Instance = holder.GetComponent<PermissionGranter>() ?? holder.AddComponent<PermissionGranter>();
        }
        S.Java = AndroidJava.NewPermissionGranter(ObjectName);
    }

    private static bool TryReadFlag(string piece, out Permission flag)
    {
        flag = Permission.NONE;
        // Takes digits only, without sign or spaces: 12 means fine location and camera, and 32 is
        // rejected as outside AllFlags.
        if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if ((number & ~AllFlags) != 0)
                return false;
            flag = (Permission)number;
            return true;
        }
        // The letter test keeps signed numbers such as "-8" away from Enum.TryParse, and IsDefined
        // rejects a comma list that adds up to an unnamed value.
        return piece.Length > 0 && char.IsLetter(piece[0]) && Enum.TryParse(piece, ignoreCase: false, out flag) && Enum.IsDefined(flag);
    }

    private void onPermissionsGranted(string text)
    {
        if (parsePermissionsString(text, out var flags, out _))
            S.PermissionGrantedCallback?.Invoke(flags);
    }

    private void onPermissionsDenied(string text)
    {
        if (parsePermissionsString(text, out var flags, out _))
            S.PermissionDeniedCallback?.Invoke(flags);
    }

    private void onPermissionsRefused(string text)
    {
        if (parsePermissionsString(text, out var flags, out _))
            S.PermissionRefusedCallback?.Invoke(flags);
    }

    private sealed class State
    {
        public PermissionGranter? Instance;
        public IPermissionGranter? Java;
        public Action<Permission>? PermissionGrantedCallback;
        public Action<Permission>? PermissionDeniedCallback;
        public Action<Permission>? PermissionRefusedCallback;
    }
}
