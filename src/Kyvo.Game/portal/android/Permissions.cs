/*
 * Tracks each permission request by number until it is granted or fails. RequestPermission stores
 * the request and calls the subclass, which reports back through OnRequestGranted, OnRequestDenied
 * or OnRequestRefused with the same number. A grant ends the request at once; a denial or refusal
 * starts a routine that waits for a dialog and then asks again or fails the request. DialogHandler
 * must be set by then; Instance does this for the component it creates.
 */
using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Numbers permission requests, sends them to the system and follows the answers: after a denial
/// it explains the permission and may ask again; after a refusal it offers the app's settings page.
/// A request leaves the table when it ends, granted or not, so a late second answer finds nothing.
/// </summary>
public abstract class Permissions : Behaviour
{
    public const string ObjectName = "NativeUtils_Permissions";

    private static State S => WorldServices.Current.Get<State>();

    private readonly Dictionary<int, IPermissionRequest> _outstandingRequests = new(5);
    private int _nextRequestID;

    /// <summary>
    /// Counts requests sent to the system, retries included: one denial and a confirmed retry leave
    /// it at 2 and RationaleCount at 1.
    /// </summary>
    public int DeviceShowCount { get; private set; }

    public int RationaleCount { get; private set; }

    public int ShowSettingsCount { get; private set; }

    public IPermissionPrompt DialogHandler { get; set; } = null!;

    public static Permissions Instance
    {
        get
        {
            // A destroyed instance is treated like none and looked up again; a component already
            // on the holder is used as it is.
            if (S.Instance.IsAlive())
                return S.Instance!;
            var holder = NativeUtilsObject.FindOrCreate(ObjectName);
            var found = holder.GetComponent<Permissions>();
            if (found is null)
            {
                var android = holder.AddComponent<PermissionsAndroid>();
                android.DialogHandler = new PermissionsDialogAndroid();
                found = android;
            }
            S.Instance = found;
            return found;
        }
    }

    public static WaitForPermission Request(Permission permission, string rationale) => new(permission, rationale);

    public static string GetTitle() => Localised("Autorisations requises", "PERMISSIONS ERFORDERLICH", "autorizzazioni necessarie", "permisos necesarios", "PERMISSIONS REQUIRED");

    public static string GetSettingsString() => Localised("Réglages", "die Einstellungen", "impostazioni", "ajustes", "Settings");

    public static string GetOKString() => Localised("D'accord", "OK", "ok", "DE ACUERDO", "OK");

    public static string GetCancelString() => Localised("ANNULER", "STORNIEREN", "ANNULLA", "CANCELAR", "CANCEL");

    public bool HasPermission(Permission permission) => DoHasPermission(permission);

    public bool IsValidRequest(int requestId) => _outstandingRequests.ContainsKey(requestId);

    /// <summary>Registers and sends a request; returns its id.</summary>
    public int RequestPermission(Permission permission, IPermissionRequest request)
    {
        var id = _nextRequestID++;
        // Stored before sending, so an answer that comes during DoRequestPermission finds its
        // request. Ids count up from 0.
        _outstandingRequests[id] = request;
        DeviceShowCount++;
        DoRequestPermission(permission, id);
        return id;
    }

    public void OnRequestGranted(int requestId)
    {
        // Removed before the callback, so a repeated grant is ignored.
        if (_outstandingRequests.Remove(requestId, out var request))
            request.OnPermissionGranted();
    }

    public void OnRequestDenied(int requestId)
    {
        // The request stays in the table, since a retry goes out under the same id.
        if (_outstandingRequests.TryGetValue(requestId, out var request))
            StartRoutine(TryAgain(requestId, request));
    }

    public void OnRequestRefused(int requestId)
    {
        if (_outstandingRequests.TryGetValue(requestId, out var request))
            StartRoutine(FixInSettings(requestId, request));
    }

    protected abstract bool DoHasPermission(Permission permission);

    protected abstract void DoRequestPermission(Permission permission, int requestId);

    /// <summary>Opens the app's settings page; ends when the app has its focus back.</summary>
    protected abstract IEnumerator DoOpenAppPermissionSettings();

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(S.Instance, this))
            S.Instance = null;
        Destroy(this);
    }

    private IEnumerator TryAgain(int requestId, IPermissionRequest request)
    {
        RationaleCount++;
        var prompt = DialogHandler.PromptOKCancel(GetTitle(), request.Rationale);
        yield return prompt;
        if (prompt.WasCancel)
        {
            Fail(requestId, request);
            yield break;
        }
        DeviceShowCount++;
        // A further denial comes back through OnRequestDenied and prompts again, so the cycle
        // lasts until a grant, a refusal or a cancel.
        DoRequestPermission(request.Permission, requestId);
    }

    private IEnumerator FixInSettings(int requestId, IPermissionRequest request)
    {
        RationaleCount++;
        var prompt = DialogHandler.PromptOKSettings(GetTitle(), request.Rationale);
        yield return prompt;
        // Cancelling skips the settings page but not Fail, so a refused request ends here either
        // way.
        if (!prompt.WasCancel)
        {
            ShowSettingsCount++;
            yield return DoOpenAppPermissionSettings();
        }
        // What the player turned on in the settings page counts at the next request.
        Fail(requestId, request);
    }

    private void Fail(int requestId, IPermissionRequest request)
    {
        // Removed before the callback, so IsValidRequest is already false for this id when the
        // request hears of the failure.
        _outstandingRequests.Remove(requestId);
        request.OnPermissionFailed();
    }

    /// <summary>
    /// The language name must match exactly: "Spanish" picks the fourth text, "Dutch" the last.
    /// </summary>
    private static string Localised(string french, string german, string italian, string spanish, string other)
        => Kyvo.Platform.Android.AndroidJava.SystemLanguage switch
        {
            "French" => french,
            "German" => german,
            "Italian" => italian,
            "Spanish" => spanish,
            _ => other,
        };

    private sealed class State
    {
        public Permissions? Instance;
    }
}
