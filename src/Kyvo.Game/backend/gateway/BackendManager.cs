using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>
/// The main game's gateway to its game backend: every request becomes one log event of the service
/// client, every answer a document or an error. Connecting runs "Setup" until the backend answers,
/// waiting longer after each failure, and a monitor held while connected reconnects when the link goes.
/// </summary>
public sealed partial class BackendManager
{
    public const int RequestTimeoutMillis = 50000;
    public const float FirstRetrySeconds = 1f;
    public const float MaxRetrySeconds = 30f;

    private IGameBackendService? _service;
    private AccountManager? _accounts;
    private string _deviceId = "";
    private Routine? _connectRoutine;
    private bool _evaluatingErrors;
    private ConnectionStates _connectionState = ConnectionStates.Unknown;

    public BackendManager()
    {
        OnStateUpdate = _ => { };
        OnRequestSuccess = (_, _) => { };
        OnRequestFailure = (_, _) => { };
    }

    public event Action<ServerStateUpdate> OnStateUpdate;
    public event Action<BackendEvents, BackendResult> OnRequestSuccess;
    public event Action<BackendEvents, BackendResult> OnRequestFailure;

    /// <summary>The game definitions, given by the main-game boot before the first view; none in the companion shell.</summary>
    public Definitions? Definitions { get; set; }

    public Routine? connectionMonitorRoutine;

    public long previousServerTimeUpdate;
    public float previousRealTimeSinceStartup;

    public bool IsReady => connectionMonitorRoutine is not null;

    public ConnectionStates ConnectionState => _connectionState;

    public bool HasShutDown { get; private set; }

    /// <summary>The estimated server time: the last one received, moved on by the real time since.</summary>
    public DateTime ServerTime
    {
        get
        {
            var elapsed = (long)((Time.RealtimeSinceStartup - previousRealTimeSinceStartup) * 1000);
            return DateTimeOffset.FromUnixTimeMilliseconds(previousServerTimeUpdate + elapsed).UtcDateTime;
        }
    }

    /// <summary>Starts connecting through <paramref name="service"/>; the boot values go to <paramref name="accounts"/>.</summary>
    public void Connect(IGameBackendService service, AccountManager accounts, string deviceId)
    {
        _service = service;
        if (_accounts is not null)
            _accounts.OnAccountChanged -= ReconnectAs;
        _accounts = accounts;
        accounts.OnAccountChanged += ReconnectAs;
        _deviceId = deviceId;
        if (!_evaluatingErrors)
        {
            OnRequestFailure += EvaluateRequestError;
            _evaluatingErrors = true;
        }
        RoutineRunner.StopRoutine(_connectRoutine);
        _connectRoutine = RoutineRunner.StartRoutine(ConnectRoutine());
    }

    /// <summary>
    /// Sends one request. While the backend is known to be down the result completes before this
    /// returns, except for "Setup": that is how the connect routine finds out whether it is back.
    /// </summary>
    public BackendResult Send(BackendRequest request, int timeoutMillis)
    {
        var result = new BackendResult();
        // Built first in every case, so a device order number is used even when nothing is sent.
        var logEvent = request.ToLogEventRequest();
        var eventType = request.GetEventType();
        Trace.Write(TraceKinds.Backend, ("action", "send"), ("event", logEvent.EventKey), ("deviceOrder", DeviceOrderOf(logEvent)));
        var state = eventType == BackendEvents.Setup ? ConnectionStates.Unknown : _connectionState;
        switch (state)
        {
            case ConnectionStates.Unreachable:
                Complete(result, Down(eventType, ErrorCodes.ConnectionUnreachable, "ERROR_TitleNetworkUnreachable", "ERROR_MessageNetworkUnreachable"));
                break;
            case ConnectionStates.Lost:
                Complete(result, Down(eventType, ErrorCodes.ConnectionLost, "ERROR_TitleConnectionLost", "ERROR_MessageConnectionLost"));
                break;
            default:
                if (_service is null)
                    Complete(result, Down(eventType, ErrorCodes.ConnectionUnreachable, "ERROR_TitleNetworkUnreachable", "ERROR_MessageNetworkUnreachable"));
                else
                    _service.Send(logEvent, timeoutMillis, answer => Complete(result, ParseResponse(eventType, answer)));
                break;
        }
        return result;
    }

    private void Complete(BackendResult result, BackendResponse response)
    {
        Trace.Write(TraceKinds.Backend, ("action", "answer"), ("event", response.EventType.ToString()), ("code", response.ResultCode.ToString()));
        result.SetComplete(response, this);
    }

    private static int? DeviceOrderOf(LogEventRequest logEvent)
    {
        foreach (var (name, value) in logEvent.Attributes)
            if (name == "deviceOrder")
                return value?.GetValue<int>();
        return null;
    }

    /// <summary>An authentication failure of any request but "Setup" drops the session; the monitor then reconnects.</summary>
    public void EvaluateRequestError(BackendEvents eventType, BackendResult result)
    {
        if (eventType != BackendEvents.Setup && result.ResultCode == ErrorCodes.Authentication)
            _service?.Disconnect();
    }

    public static BackendResponse ParseResponse(BackendEvents eventType, LogEventAnswer answer)
    {
        if (!answer.HasErrors)
        {
            var json = answer.ScriptDataJson ?? "{}";
            return new BackendResponse
            {
                ResultCode = ErrorCodes.Success, EventType = eventType,
                ServerStateUpdate = BackendJson.Read<ServerStateUpdate>(json) ?? new ServerStateUpdate(), ServerStateUpdateData = json,
            };
        }
        var error = new BackendError();
        var code = Classify(answer, ref error);
        if (code == ErrorCodes.SyncState)
            return new BackendResponse { ResultCode = code, Error = error, EventType = eventType };
        switch (code)
        {
            case ErrorCodes.Authentication:
                error.title = BackendTexts.Get("ERROR_TitleAuthentication");
                error.message = BackendTexts.Get("ERROR_MessageAuthentication");
                break;
            case ErrorCodes.Timeout:
                error.title = BackendTexts.Get("ERROR_TitleTimeout");
                error.message = BackendTexts.Get("ERROR_MessageTimeout");
                break;
            case ErrorCodes.BackendService:
                error.title = BackendTexts.Get("ERROR_TitleBackendProxyREST");
                if (answer.Fields["message"] is JsonValue m && m.GetValueKind() == JsonValueKind.String)
                {
                    error.message = m.GetValue<string>();
                    if (error.message.Length > 0 && Enum.GetValues<BackendUsageLimitErrors>().Select(l => l.ToString()).FirstOrDefault(error.message.Contains) is { } limit)
                        error.message = BackendTexts.Format("ERROR_MessageGameServerLimit", limit);
                }
                break;
        }
        if (error.Title.Length == 0)
            error.title = BackendTexts.Get("ERROR_TitleError");
        if (error.message.Length == 0)
            error.message = BackendTexts.Get("ERROR_MessageUnexpected");
        return new BackendResponse { ResultCode = code, Error = error, EventType = eventType };
    }

    /// <summary>The code an error answer stands for, by its "@class" category; the error is read where the category carries one.</summary>
    private static ErrorCodes Classify(LogEventAnswer answer, ref BackendError error)
    {
        var category = (answer.Category ?? "").Replace(".", "");
        if (answer.Errors.Count == 0 || !TryParseDefined<ErrorCategories>(category, out var kind))
            return ErrorCodes.Unknown;
        var (firstKey, firstValue) = answer.Errors[0];
        switch (kind)
        {
            case ErrorCategories.ClientError:
                return firstValue is JsonValue v && v.GetValueKind() == JsonValueKind.String && TryParseDefined<ErrorCodes>(v.GetValue<string>(), out var clientCode)
                    ? clientCode
                    : ErrorCodes.Unknown;
            case ErrorCategories.LogEventResponse:
                var code = TryParseDefined<ErrorCodes>(firstKey, out var keyCode) ? keyCode : ErrorCodes.Unknown;
                var read = firstValue is JsonObject record ? BackendJson.Read<BackendError>(record.ToJsonString()) : null;
                if (read is not null)
                    error = read;
                else if (code == ErrorCodes.Unknown)
                    code = ErrorCodes.BackendService;
                return code;
            default:
                return ErrorCodes.BackendService;
        }
    }

    private static bool TryParseDefined<T>(string text, out T value) where T : struct, Enum
        => Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);

    private static BackendResponse Down(BackendEvents eventType, ErrorCodes code, string titleKey, string messageKey) => new()
    {
        ResultCode = code, EventType = eventType,
        Error = new BackendError { title = BackendTexts.Get(titleKey), message = BackendTexts.Get(messageKey) },
    };

    internal void RaiseStateUpdate(ServerStateUpdate document)
    {
        // The only server time the client is given is each document's own.
        if (document.timeUpdate > 0)
        {
            previousServerTimeUpdate = document.timeUpdate;
            previousRealTimeSinceStartup = Time.RealtimeSinceStartup;
        }
        OnStateUpdate(document);
    }

    internal void RaiseRequestSuccess(BackendEvents eventType, BackendResult result) => OnRequestSuccess(eventType, result);

    internal void RaiseRequestFailure(BackendEvents eventType, BackendResult result) => OnRequestFailure(eventType, result);

    /// <summary>
    /// "Setup" until it is answered, with a pause that doubles after each failure; then the monitor.
    /// Refused credentials are given up at once and the device asks as a new guest; a session is
    /// used only once the credentials that reach it are on disk.
    /// </summary>
    private IEnumerator ConnectRoutine()
    {
        var pause = FirstRetrySeconds;
        while (true)
        {
            var credentials = _accounts!.credentials;
            var request = new RequestSetup
            {
                deviceId = _deviceId, guestKey = credentials.GuestKey,
                accessToken = credentials.Account == Accounts.Registered ? credentials.ZervAuthToken : "",
            };
            var result = Send(request, RequestTimeoutMillis);
            yield return result;
            if (result.ResultCode == ErrorCodes.Success && ReadBootResult(result) is { } boot)
            {
                if (_accounts.TakeBootResult(boot))
                {
                    _service!.Authenticate(boot.BackendAuthToken);
                    SetState(ConnectionStates.Connected);
                    connectionMonitorRoutine = RoutineRunner.StartRoutine(MonitorRoutine());
                    _connectRoutine = null;
                    yield break;
                }
            }
            else if (result.ResultCode == ErrorCodes.Authentication && (request.guestKey.Length > 0 || request.accessToken.Length > 0))
            {
                Trace.Write(TraceKinds.Backend, ("action", "credentials refused"));
                _accounts.DropCredentials();
                continue;
            }
            SetState(_connectionState is ConnectionStates.Connected or ConnectionStates.Lost ? ConnectionStates.Lost : ConnectionStates.Unreachable);
            Trace.Write(TraceKinds.Backend, ("action", "retry"), ("seconds", pause));
            yield return new WaitForSecondsRealtime(pause);
            pause = Math.Min(pause * 2, MaxRetrySeconds);
        }
    }

    /// <summary>Held while connected; when the client loses the link or the session it lets go and reconnects.</summary>
    private IEnumerator MonitorRoutine()
    {
        while (_service!.IsConnected)
            yield return null;
        connectionMonitorRoutine = null;
        SetState(ConnectionStates.Lost);
        _connectRoutine = RoutineRunner.StartRoutine(ConnectRoutine());
    }

    private static BootResult? ReadBootResult(BackendResult result)
    {
        if (result.ServerStateUpdateData is null)
            return null;
        try
        {
            if (JsonNode.Parse(result.ServerStateUpdateData)?["boot"] is not JsonObject values)
                return null;
            var boot = BackendJson.Read<BootResult>(values.ToJsonString());
            if (boot is null || boot.BackendAuthToken.Length == 0)
                return null;
            boot.State = result.ServerStateUpdate ?? new ServerStateUpdate();
            return boot;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void SetState(ConnectionStates state)
    {
        if (state == _connectionState)
            return;
        _connectionState = state;
        Trace.Write(TraceKinds.Backend, ("action", "state"), ("state", state.ToString()));
    }

    /// <summary>The account changed (a login): the session is dropped, and the monitor connects again as the new account.</summary>
    private void ReconnectAs(Accounts account)
    {
        Trace.Write(TraceKinds.Backend, ("action", "reconnect"), ("account", account.ToString()));
        _service?.Disconnect();
    }

    /// <summary>Safe on a backend that never connected.</summary>
    public void Shutdown()
    {
        if (_accounts is not null)
            _accounts.OnAccountChanged -= ReconnectAs;
        PlayerInventory.Shutdown();
        ApplicationBehaviour.StoreManager?.Shutdown();
        RoutineRunner.StopRoutine(_connectRoutine);
        _connectRoutine = null;
        RoutineRunner.StopRoutine(connectionMonitorRoutine);
        connectionMonitorRoutine = null;
        if (_evaluatingErrors)
        {
            OnRequestFailure -= EvaluateRequestError;
            _evaluatingErrors = false;
        }
        HasShutDown = true;
    }

    internal void RemoveInventoryHandlers(Action<ServerStateUpdate> stateUpdate, Action<BackendEvents, BackendResult> requestSuccess)
    {
        OnStateUpdate -= stateUpdate;
        OnRequestSuccess -= requestSuccess;
    }
}
