/*
 * Shows native alerts through a Java object and turns its text replies into the OnDialogClosed
 * event. ShowDialog numbers each alert and marks it as running. The reply reaches OnDialogResult,
 * which clears that mark before raising the event, so a listener already sees IsRunning as false.
 * One instance is shared through the world's state and is made on first use.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>Native alert dialogs with up to three buttons; answers arrive as the engine message "OnDialogResult".</summary>
public sealed class SystemAlert : Behaviour
{
    public enum Icon { INFO = 0, WARNING = 1 }

    public enum Result { NA = -1, PRIMARY = 0, SECONDARY = 1, TERTIARY = 2 }

    public const string ObjectName = "AndroidUtilityCV_SystemAlert";

    private static State S => WorldServices.Current.Get<State>();

    private readonly HashSet<int> _running = new();
    private ISystemAlert? _javaObject;
    private int _nextRequestId;

    public event Action<int, Result>? OnDialogClosed;

    public static SystemAlert Instance
    {
        get
        {
            // A stored component that is no longer alive is replaced here, and the new one numbers
            // its requests from 0 again.
            if (S.Instance.IsAlive())
                return S.Instance!;
            var holder = NativeUtilsObject.FindOrCreate(ObjectName);
            S.Instance = holder.GetComponent<SystemAlert>() ?? holder.AddComponent<SystemAlert>();
            return S.Instance;
        }
    }

    /// <summary>Shows an alert and returns its id.</summary>
    public int ShowDialog(Icon icon, string title, string message, string? primary, string? secondary, string? tertiary)
    {
        var id = _nextRequestId++;
        _javaObject!.ShowAlert(id, (int)icon, title, message, primary, secondary, tertiary);
        _running.Add(id);
        return id;
    }

    public int OKWarning(string title, string message) => ShowDialog(Icon.WARNING, title, message, null, null, null);

    public bool IsRunning(int requestId) => _running.Contains(requestId);

    protected override void Awake()
    {
        _javaObject = AndroidJava.SystemAlert;
        // The Java side gets the receiver as two names, so the holder object must carry
        // ObjectName.
        _javaObject.Start(ObjectName, nameof(OnDialogResult));
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(S.Instance, this))
            S.Instance = null;
        Destroy(this);
    }

    private void OnDialogResult(string text)
    {
        // Expects "id;result": "3;1" closes request 3 with SECONDARY. Null, a wrong number of
        // pieces or a non-integer is dropped, leaving the running ids untouched.
        var pieces = (text ?? "").Split(';');
        if (pieces.Length != 2
            || !int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var result))
            return;
        _running.Remove(id);
        OnDialogClosed?.Invoke(id, (Result)result);
    }

    private sealed class State
    {
        public SystemAlert? Instance;
    }
}
