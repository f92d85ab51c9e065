using Kyvo.Engine.Maths;

namespace Quasmir.Services;

/// <summary>
/// Base of the features whose state the server renews on its own schedule: once per frame it asks
/// whether the copy is stale and then sends the feature's sync request, first after a random start
/// delay (<see cref="ServerSyncSettings"/>), after failures with a growing random back-off. The answer reaches the feature through the
/// usual state-document path; this base only schedules the requests.
/// </summary>
public abstract class ServerSyncedFeature<T> where T : BackendRequest, new()
{
    private const float _backOffIntervalMin = 10.0f;
    private const float _backOffIntervalMax = 15.0f;

    private readonly Func<BackendManager?> _backend;
    private readonly Func<DateTime> _localClock;
    private BackendResult? _mostRecentSyncRequestResult;
    private SyncStatus _syncStatus = SyncStatus.UpToDate;
    private float _backOffTime;
    private DateTime _requestTime = DateTime.MinValue;

    /// <param name="localClock">The device's local clock; the machine's unless a test sets one.</param>
    protected ServerSyncedFeature(Func<BackendManager?>? backend = null, Func<DateTime>? localClock = null)
    {
        _backend = backend ?? (() => ApplicationBehaviour.BackendManager);
        _localClock = localClock ?? (() => DateTime.Now);
    }

    public SyncStatus Status => _syncStatus;

    public float BackOffTime => _backOffTime;

    /// <summary>How many sync requests this feature has sent.</summary>
    protected int SyncRequestsSent { get; private set; }

    /// <summary>Whether the feature's copy is stale.</summary>
    protected abstract bool NeedsResync();

    protected virtual float GetBackOffIntervalMin() => _backOffIntervalMin;

    protected virtual float GetBackOffIntervalMax() => _backOffIntervalMax;

    public void Update()
    {
        if (_backend() is not { IsReady: true })
            return;
        switch (_syncStatus)
        {
            case SyncStatus.BackingOff:
                RequestSyncAuto();
                break;
            case SyncStatus.InProgress:
                if (_mostRecentSyncRequestResult is { done: false })
                    return;
                var succeeded = _mostRecentSyncRequestResult?.ResultCode == ErrorCodes.Success && !NetworkDiagnostics.SimulateSyncedFeatureRequestFailure;
                SetSyncStatus(succeeded ? SyncStatus.UpToDate : SyncStatus.BackingOff);
                _mostRecentSyncRequestResult = null;
                break;
            default:
                if (!NeedsResync() && !NetworkDiagnostics.SimulateSyncedFeatureNeedReSync)
                    return;
                // The start delay is taken once, before the first request of the feature's life.
                if (_requestTime == DateTime.MinValue)
                {
                    var delay = ServerSyncSettings.Current;
                    _requestTime = _localClock().AddSeconds(EngineRandom.Range(delay.StartDelayMinSeconds, delay.StartDelayMaxSeconds));
                }
                RequestSyncAuto();
                break;
        }
    }

    public void RequestSyncAuto()
    {
        if ((_localClock() - _requestTime).TotalSeconds > _backOffTime)
            RequestSync();
    }

    /// <summary>Sends the sync request now, or answers the one in flight.</summary>
    public BackendResult RequestSync()
    {
        if (_syncStatus == SyncStatus.InProgress && _mostRecentSyncRequestResult is { } pending)
            return pending;
        var backend = _backend() ?? throw new InvalidOperationException("A sync needs the backend manager.");
        _mostRecentSyncRequestResult = backend.Send(new T(), BackendManager.RequestTimeoutMillis);
        _requestTime = _localClock();
        SyncRequestsSent++;
        var backOff = EngineRandom.Range(GetBackOffIntervalMin(), GetBackOffIntervalMax());
        if (_syncStatus == SyncStatus.BackingOff)
            backOff += _backOffTime;
        SetBackOffTime(Math.Clamp(backOff, 0f, 3f * GetBackOffIntervalMax()));
        SetSyncStatus(SyncStatus.InProgress);
        return _mostRecentSyncRequestResult;
    }

    public void SetSyncStatus(SyncStatus status) => _syncStatus = status;

    public void SetBackOffTime(float seconds) => _backOffTime = seconds;

    /// <summary>Diagnostic hook; writes nothing.</summary>
    protected virtual void Log(string text)
    {
    }
}
